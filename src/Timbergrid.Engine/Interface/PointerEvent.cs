using System.Numerics;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// What a pointer listener is told. One instance is reused for every event of the pointer; read it in
/// the callback, do not keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels, top-left origin, y down.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Real time at which the pointer went down.</summary>
    public double PressTime { get; internal set; }
    /// <summary>The object whose graphic was hit when the pointer went down.</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The object whose graphic is under the pointer now.</summary>
    public SceneObject? CurrentObject { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>Wheel notches for scroll events (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public Finger? Finger { get; internal set; }
}
