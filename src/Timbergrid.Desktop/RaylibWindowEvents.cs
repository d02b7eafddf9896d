/*
 * Adapts raylib's polled window state to the pull-style interface its reader uses: Poll takes in
 * new events, then the Next... methods are called until each returns nothing more. The mouse
 * button has two routes: on Linux the constructor tries to install a GLFW callback that queues
 * presses and releases, otherwise only the state properties report it. That callback is static, so
 * it reaches its instance through a static field. Keys go through two tables, one for asking about
 * a key and its inverse for naming a queued one, both built from a single switch.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;

namespace Timbergrid.Desktop;

/// <summary>
/// The native window's input for <see cref="WindowInputCollector"/>: keys and characters from its queues,
/// the mouse as the finger (in render pixels), Escape as the back key. The window library keeps only the
/// button's state, so a press and release inside one poll would vanish; where its per-event hook can be
/// reached, every press and release is reported one by one. The first gamepad plugged in is the pad, looked
/// for at every poll so one plugged in mid-game plays at once.
/// </summary>
public sealed unsafe class RaylibWindowEvents : IWindowEvents
{
    /// <summary>
    /// Indexed by the numeric value of Key. It must stay declared above Reverse: static fields
    /// initialise in textual order, and BuildReverse reads this array.
    /// </summary>
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Dictionary<int, Key> Reverse = BuildReverse();
    /// <summary>
    /// The instance whose queue OnButton fills; an unmanaged callback is static and cannot capture
    /// one.
    /// </summary>
    private static RaylibWindowEvents? hooked;
    private static delegate* unmanaged<IntPtr, int, int, int, void> previousButtonHook;

    /// <summary>
    /// Filled by OnButton in the order things happened and emptied by NextButtonEvent; without the
    /// hook it stays empty.
    /// </summary>
    private readonly Queue<(bool down, Vector2 at)> buttons = new();
    private static readonly (PadButton ours, GamepadButton native)[] PadMap =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
    ];
    // Pads the window library tells apart; the one in use stays ours while it is plugged in.
    private const int PadSlots = 4;
    /// <summary>
    /// Slot of the pad in use, 0 to 3, or -1 for none.
    /// </summary>
    private int padIndex = -1;

    public RaylibWindowEvents()
    {
        ReportsButtonEvents = TryHookButtons(this);
        if (!ReportsButtonEvents)
            Log.Info("The window reports the mouse button by state only: a click shorter than one poll of the window may be missed.");
    }

    /// <summary>
    /// When false, NextButtonEvent has nothing to give and the button must be read from the state
    /// properties.
    /// </summary>
    public bool ReportsButtonEvents { get; }

    public void Poll() => Raylib.PollInputEvents();

    public bool NextKeyPressed(out Key key, out bool printsText)
    {
        var k = Raylib.GetKeyPressed();
        if (k == 0)
        {
            key = Key.None;
            printsText = false;
            return false;
        }
        // An unmapped key still returns true, as Key.None, so the caller's loop does not stop
        // before the queue is empty. Keypad 0 (320), for example, comes out as Key.None with
        // printsText true.
        key = Reverse.TryGetValue(k, out var mapped) ? mapped : Key.None;
        // Space, punctuation, digits, letters, the two non-US keys and the keypad's digits and signs.
        printsText = k is >= 32 and <= 96 or 161 or 162 or >= 320 and <= 336;
        return true;
    }

    public int NextCharacter() => Raylib.GetCharPressed();

    public bool IsKeyDown(Key key) => Native(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k);

    public bool IsKeyRepeated(Key key) => Native(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyPressedRepeat(k);

    public bool IsButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool ButtonPressedSincePoll => Raylib.IsMouseButtonPressed(MouseButton.Left);
    public bool ButtonReleasedSincePoll => Raylib.IsMouseButtonReleased(MouseButton.Left);

    /// <summary>
    /// Call until it returns false. A press and release inside one poll gives two entries, down
    /// then up, each with its own position.
    /// </summary>
    public bool NextButtonEvent(out bool down, out Vector2 at)
    {
        if (buttons.TryDequeue(out var e))
        {
            (down, at) = e;
            return true;
        }
        (down, at) = (false, default);
        return false;
    }

    // Mouse coordinates are in window units; the engine's screen is in render pixels (HiDPI).
    public Vector2 PointerPosition => ToRender(Raylib.GetMousePosition());
    public bool PointerInside => Raylib.IsCursorOnScreen();
    public Vector2 WheelSincePoll => Raylib.GetMouseWheelMoveV();

    /// <summary>
    /// Reading this has side effects: it may switch padIndex to another slot and log the change.
    /// </summary>
    public PadSnapshot Pad
    {
        get
        {
            // Slots are searched only when the current one is gone, and the lowest available wins.
            // With pad 1 in use, a pad arriving in slot 0 is ignored until pad 1 leaves.
            if (padIndex < 0 || !Raylib.IsGamepadAvailable(padIndex))
            {
                // Kept so a removal is logged once: on the next read it is already -1. If another
                // pad takes over in the same read, only the new one is logged.
                var was = padIndex;
                padIndex = -1;
                for (var i = 0; i < PadSlots && padIndex < 0; i++)
                    if (Raylib.IsGamepadAvailable(i)) padIndex = i;
                if (padIndex >= 0) Log.Info($"Gamepad {padIndex} plugged in: \"{Marshal.PtrToStringUTF8((IntPtr)Raylib.GetGamepadName(padIndex))}\".");
                else if (was >= 0) Log.Info($"Gamepad {was} taken away.");
                if (padIndex < 0) return PadSnapshot.None;
            }
            var pad = new PadSnapshot(true, 0, new Vector2(
                Raylib.GetGamepadAxisMovement(padIndex, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(padIndex, GamepadAxis.LeftY)));
            foreach (var (ours, native) in PadMap)
                if (Raylib.IsGamepadButtonDown(padIndex, native)) pad = pad.With(ours, true);
            return pad;
        }
    }

    private static Vector2 ToRender(Vector2 p)
    {
        // A scale of zero or less counts as 1, so the pointer does not collapse to the origin. At
        // scale 2, (100, 50) becomes (200, 100).
        var scale = Raylib.GetWindowScaleDPI();
        return new Vector2(p.X * (scale.X > 0 ? scale.X : 1), p.Y * (scale.Y > 0 ? scale.Y : 1));
    }

    /// <summary>
    /// The unsigned comparison rejects negative values too, since -1 becomes 4294967295; anything
    /// outside the table reads as Null.
    /// </summary>
    private static KeyboardKey Native(Key key) => (uint)key < (uint)Map.Length ? Map[(int)key] : KeyboardKey.Null;

    /// <summary>Puts our hook in front of the window library's own mouse-button hook, which keeps running.</summary>
    private static bool TryHookButtons(RaylibWindowEvents owner)
    {
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
            var found = NativeSymbols.Find("raylib", typeof(Raylib).Assembly, "InitWindow", "glfwSetMouseButtonCallback");
            if (found == null) return false;
            // GLFW's setter returns the callback it replaced, which is how the window library's
            // own hook is obtained below.
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)found["glfwSetMouseButtonCallback"];
            hooked = owner;
            var previous = set(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
            if (previous == IntPtr.Zero)
            {
                set(window, IntPtr.Zero); // not the hook we expected to find: leave the window as it was
                hooked = null;
                return false;
            }
            // Set after the hook is installed, which is early enough because GLFW runs callbacks
            // only while events are being processed.
            previousButtonHook = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or EntryPointNotFoundException or DllNotFoundException)
        {
            // Failing here is not fatal: the constructor sees false and falls back to button
            // state.
            Log.Info($"The mouse-button hook could not be reached ({e.Message}).");
            hooked = null;
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // The window library's hook runs first; without this call IsButtonDown and the two
        // since-poll properties would stop changing.
        previousButtonHook(window, button, action, mods);
        if (button != 0 || hooked == null) return;
        // The position is read now, not when the entry is dequeued, so a press and release during
        // a quick drag keep separate places. Action 0 is GLFW's release.
        hooked.buttons.Enqueue((action != 0, ToRender(Raylib.GetMousePosition())));
    }

    private static Dictionary<int, Key> BuildReverse()
    {
        var reverse = new Dictionary<int, Key>();
        // TryAdd keeps the first Key if two share a native key. Null entries are left out, so they
        // cannot be looked up.
        for (var i = 1; i < Map.Length; i++)
            if (Map[i] != KeyboardKey.Null) reverse.TryAdd((int)Map[i], (Key)i);
        // One way only: a queued keypad Enter is reported as Key.Enter, while Native(Key.Enter)
        // still means the main Enter key.
        reverse.TryAdd((int)KeyboardKey.KpEnter, Key.Enter);
        return reverse;
    }

    private static KeyboardKey[] BuildMap()
    {
        var values = Enum.GetValues<Key>();
        // Sized by the largest value rather than the count, so gaps in the enum are allowed; their
        // slots keep the default, Null.
        var map = new KeyboardKey[values.Max(v => (int)v) + 1];
        foreach (var k in values)
        {
            // The range arms rely on both enums running in the same unbroken order: Key.C is A +
            // 2, giving KeyboardKey.C. A Key without an arm becomes Null and never reads as down.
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
