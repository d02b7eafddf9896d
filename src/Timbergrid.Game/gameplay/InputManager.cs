using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Gameplay;

/// <summary>Turns a finger landing on a tray piece into a tap on it, and owns the drag handle and the global tap switch.</summary>
public sealed class InputManager : Behaviour
{
    public static InputManager? Instance { get; private set; }

    /// <summary>Taps are delivered only while true (the tray's slide-in and some screens switch it off).</summary>
    public static bool Active { get; set; } = true;

    public float tapRadius = 0.25f;
    public DragHandler? dragHandler;
    public int PieceMask;
    public int PowerupButtonMask;

    protected override void OnCreate()
    {
        Instance = this;
        Active = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetDragHandlerPosition(Vector3 worldPos)
    {
        if (dragHandler != null) dragHandler.Transform.Position = worldPos;
    }

    public void DragHandlerUpdate() => dragHandler?.Drag();

    /// <summary>The primary pointer (touch or left button) went up in this frame.</summary>
    public static bool PointerReleasedThisFrame() => false;

    public Vector3 GetDragHandlerPosition() => dragHandler?.Transform.Position ?? Vector3.Zero;
}
