using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>
/// Where input comes from: the desktop maps the mouse and keyboard onto it, tests script it.
/// Sampled once at the start of every frame, after <see cref="BeginFrame"/>.
/// </summary>
public interface IInputBackend
{
    /// <summary>Called once per frame before any state is read; lets the backend poll or advance.</summary>
    void BeginFrame();

    /// <summary>False while there is no pointer to speak of (mouse outside the window, no touch yet).</summary>
    bool HasPointer { get; }

    /// <summary>Pointer position in screen pixels, top-left origin, y down.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Primary button (or the finger) is down.</summary>
    bool PrimaryButtonHeld { get; }

    /// <summary>Wheel movement since the last frame in notches; y positive is away from the user.</summary>
    Vector2 WheelDelta { get; }

    bool IsKeyHeld(Key key);

    /// <summary>
    /// What was typed since the last frame, in order: characters as the keyboard layout makes them, with
    /// '\b' for backspace and '\n' for enter. Nothing is lost to a key tapped faster than a frame.
    /// </summary>
    string TypedText => "";

    /// <summary>The gamepad as this frame sees it (none plugged in: <see cref="PadSnapshot.None"/>).</summary>
    PadSnapshot Pad => PadSnapshot.None;
}
