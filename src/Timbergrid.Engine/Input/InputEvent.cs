/*
 * Carries one input change as a value whose Kind tells which other field counts; each factory sets
 * at most that one field, leaving the rest at their defaults.
 */
using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>One thing the player did, as the window reported it, in the order it happened.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, char Character = '\0', PadButton Button = PadButton.None)
{
    public static InputEvent Move(Vector2 at) => new(InputEventKind.PointerMove, at);
    public static InputEvent Down(Vector2 at) => new(InputEventKind.PointerDown, at);
    public static InputEvent Up(Vector2 at) => new(InputEventKind.PointerUp, at);
    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent KeyRelease(Key key) => new(InputEventKind.KeyUp, Key: key);
    public static InputEvent Typed(char c) => new(InputEventKind.Text, Character: c);
    /// <summary>
    /// Position holds wheel notches here, not a place on the screen, so check Kind before reading
    /// it.
    /// </summary>
    public static InputEvent Scroll(Vector2 notches) => new(InputEventKind.Wheel, notches);
    public static InputEvent PadPress(PadButton button) => new(InputEventKind.PadButtonDown, Button: button);
    public static InputEvent PadRelease(PadButton button) => new(InputEventKind.PadButtonUp, Button: button);
    /// <summary>
    /// WindowInputCollector zeroes a lean shorter than 0.24 first: (0.1, 0.2), about 0.22 long,
    /// counts as (0, 0).
    /// </summary>
    public static InputEvent Stick(Vector2 at) => new(InputEventKind.PadStick, at);
    /// <summary>
    /// On removal the collector queues this after the releases of held buttons.
    /// </summary>
    public static InputEvent Pad(bool connected) => new(connected ? InputEventKind.PadConnected : InputEventKind.PadDisconnected);
}
