using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Gameplay;

/// <summary>The drag handle: follows the finger's screen movement times the sensitivity, in the camera's view plane.</summary>
public sealed class DragHandler : Behaviour
{
    public const string SensitivityKey = "drag_sensitivity";

    /// <summary>Which fingers move the handle: all but those that started over the interface.</summary>
    public FingerFilter? Use;
    public float sensitivity = 1f;
    public float Dampening = -1f;
    public Vector3 remainingTranslation;
    public Vector2 DeltaMovement;
    public Camera? camera;

    /// <summary>The stored preference when there is one, else the component's value.</summary>
    public float Sensitivity => GamePreferences.GetFloat(SensitivityKey, sensitivity);

    protected override void OnCreate()
    {
        Use ??= new FingerFilter(Runtime.Input, ignoreStartedOverInterface: true);
    }

    public void Drag()
    {
        var l0 = Transform.LocalPosition;
        var d = (Use?.ScreenDelta() ?? Vector2.Zero) * Sensitivity;
        DeltaMovement = d;
        if (d.LengthSquared() >= 1e-10f) Translate(d);
        remainingTranslation += Transform.LocalPosition - l0;
        var f = Dampening < 0 ? 1f : Math.Clamp(1f - MathF.Exp(-Dampening * Clock.DeltaTime), 0f, 1f);
        var newRemaining = remainingTranslation * (1f - f);
        Transform.LocalPosition = l0 + (remainingTranslation - newRemaining);
        remainingTranslation = newRemaining;
    }

    /// <summary>Moves the handle by a screen offset at its current screen depth.</summary>
    public void Translate(Vector2 screenDelta)
    {
        camera ??= Runtime.Rendering.MainCamera;
        if (camera == null)
        {
            Log.Error("Failed to find camera. Either tag your camera as MainCamera, or set one in this component.");
            return;
        }
        var screen = camera.WorldToScreenPoint(Transform.Position);
        screen.X += screenDelta.X;
        screen.Y += screenDelta.Y;
        Transform.Position = camera.ScreenToWorldPoint(screen);
    }
}
