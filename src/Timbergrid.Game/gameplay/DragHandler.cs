using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Gameplay;

/// <summary>The drag handle: follows the finger's screen movement times the sensitivity, in the camera's view plane.</summary>
public sealed class DragHandler : Behaviour
{
    public const string SensitivityKey = "drag_sensitivity";

    public float sensitivity = 1f;
    public float Dampening = -1f;
    public Vector3 remainingTranslation;
    public Vector2 DeltaMovement;

    public float Sensitivity => sensitivity;

    public void Drag() { }
}
