using System.Numerics;
using Raylib_cs;
using Timbergrid.Engine.Input;

namespace Timbergrid.Desktop;

/// <summary>The mouse as the finger, the keyboard as keys; Escape is the back key.</summary>
public sealed class WindowInput : IInputBackend
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private readonly bool[] held = new bool[Map.Length];
    private readonly HashSet<KeyboardKey> tapped = new();

    public bool HasPointer { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryButtonHeld { get; private set; }
    public Vector2 WheelDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    private readonly System.Text.StringBuilder typed = new();

    public void BeginFrame()
    {
        // Mouse coordinates are in window units; the engine's screen is in render pixels (HiDPI).
        var scale = Raylib.GetWindowScaleDPI();
        var p = Raylib.GetMousePosition();
        PointerPosition = new Vector2(p.X * (scale.X > 0 ? scale.X : 1), p.Y * (scale.Y > 0 ? scale.Y : 1));
        HasPointer = Raylib.IsCursorOnScreen() || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        // A click shorter than a frame still counts: pressed-since-last-frame reads as held for this one.
        PrimaryButtonHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        WheelDelta = Raylib.GetMouseWheelMoveV();
        // A key pressed and let go between two frames is only in the pressed queue: it reads as held
        // for this one frame, so a quick tap is never lost.
        tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)k);
        for (var i = 1; i < Map.Length; i++)
            held[i] = Map[i] != KeyboardKey.Null && (Raylib.IsKeyDown(Map[i]) || Raylib.IsKeyPressed(Map[i]) || tapped.Contains(Map[i]));
        // The window queues what was typed between frames; backspace and enter come from the key queue read above.
        typed.Clear();
        if (tapped.Contains(KeyboardKey.Backspace)) typed.Append('\b');
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0xFFFF && !char.IsSurrogate((char)c)) typed.Append((char)c);
        if (tapped.Contains(KeyboardKey.Enter) || tapped.Contains(KeyboardKey.KpEnter)) typed.Append('\n');
        TypedText = typed.Length == 0 ? "" : typed.ToString();
    }

    public bool IsKeyHeld(Key key)
    {
        var i = (int)key;
        return i > 0 && i < held.Length && held[i];
    }

    private static KeyboardKey[] BuildMap()
    {
        var values = Enum.GetValues<Key>();
        var map = new KeyboardKey[values.Max(v => (int)v) + 1];
        foreach (var k in values)
        {
            map[(int)k] = k switch
            {
                Key.Escape => KeyboardKey.Escape,
                Key.Enter => KeyboardKey.Enter,
                Key.Space => KeyboardKey.Space,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Delete => KeyboardKey.Delete,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.Home => KeyboardKey.Home,
                Key.End => KeyboardKey.End,
                Key.PageUp => KeyboardKey.PageUp,
                Key.PageDown => KeyboardKey.PageDown,
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
