using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>
/// The one reader of the window's input. Every poll of the window — the idle wait's, the one the window
/// library makes when a frame is shown — is drained here at once into an event queue, so nothing one poll
/// saw is wiped by the next before a frame read it; the frames take the events in order from
/// <see cref="Backend"/>.
/// </summary>
public sealed class WindowInputCollector
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    /// <summary>A stick nearer its centre than this is at rest (the usual inner dead zone): a worn stick's drift wakes nothing.</summary>
    public const float StickRest = 0.24f;
    /// <summary>Smaller stick movements than this are not passed on, so the stick's jitter is not a stream of events.</summary>
    public const float StickStep = 0.05f;

    private readonly IWindowEvents window;
    private readonly bool[] keyDown = new bool[Keys.Max(k => (int)k) + 1];
    private readonly List<Key> pressed = new(8);
    private readonly Queue<char> characters = new();
    private readonly Queue<WindowCommand> commands = new();
    // Keys that made a window command stay the window's until they are let go.
    private readonly bool[] swallowed = new bool[Keys.Max(k => (int)k) + 1];
    private bool buttonDown;
    // The pad as the frames were last told of it.
    private PadSnapshot pad;
    private Vector2 lastPosition = new(float.NaN, float.NaN);
    private int pushed;

    public WindowInputCollector(IWindowEvents window) => this.window = window;

    public EventInputBackend Backend { get; } = new();

    /// <summary>Events collected since the last call (for the idle wait: something to answer).</summary>
    public int TakeNewEventCount()
    {
        var n = pushed;
        pushed = 0;
        return n;
    }

    /// <summary>The next window command (fullscreen) collected, in order; false when none is left.</summary>
    public bool TakeCommand(out WindowCommand command) => commands.TryDequeue(out command);

    /// <summary>Polls the window and drains it.</summary>
    public void Poll()
    {
        window.Poll();
        Drain();
    }

    /// <summary>Reads what the window's last poll took in. Call right after every poll, whoever made it.</summary>
    public void Drain()
    {
        Backend.PointerInside = window.PointerInside;
        if (window.ReportsButtonEvents)
        {
            while (window.NextButtonEvent(out var down, out var at))
            {
                MoveTo(at);
                if (down == buttonDown) Push(down ? InputEvent.Up(at) : InputEvent.Down(at)); // one was missed: keep them paired
                Push(down ? InputEvent.Down(at) : InputEvent.Up(at));
                buttonDown = down;
            }
        }
        else
        {
            var at = window.PointerPosition;
            if (window.ButtonPressedSincePoll && !buttonDown) { MoveTo(at); Push(InputEvent.Down(at)); buttonDown = true; }
            if (window.ButtonReleasedSincePoll && buttonDown) { MoveTo(at); Push(InputEvent.Up(at)); buttonDown = false; }
        }
        MoveTo(window.PointerPosition);
        // The state is the last word: a press or release the reports missed is made good.
        if (window.IsButtonDown != buttonDown)
        {
            buttonDown = window.IsButtonDown;
            Push(buttonDown ? InputEvent.Down(lastPosition) : InputEvent.Up(lastPosition));
        }
        var wheel = window.WheelSincePoll;
        if (wheel != Vector2.Zero) Push(InputEvent.Scroll(wheel));

        // Keys and characters come in two queues; a key that prints takes the next character, so a
        // backspace or enter typed between letters stays where it was typed.
        characters.Clear();
        for (var c = window.NextCharacter(); c != 0; c = window.NextCharacter())
            if (c is >= 32 and <= 0xFFFF && !char.IsSurrogate((char)c)) characters.Enqueue((char)c);
        pressed.Clear();
        while (window.NextKeyPressed(out var key, out var printsText))
        {
            if (AsCommand(key) is { } command)
            {
                commands.Enqueue(command);
                swallowed[(int)key] = true;
                pushed++; // wakes the idle wait like any input
                continue;
            }
            if (key != Key.None)
            {
                if (keyDown[(int)key]) Push(InputEvent.KeyRelease(key)); // pressed twice in one poll
                Push(InputEvent.KeyPress(key));
                keyDown[(int)key] = true;
                pressed.Add(key);
            }
            if (key == Key.Backspace) Push(InputEvent.Typed('\b'));
            else if (key == Key.Enter) Push(InputEvent.Typed('\n'));
            else if (printsText && characters.Count > 0) Push(InputEvent.Typed(characters.Dequeue()));
        }
        while (characters.Count > 0) Push(InputEvent.Typed(characters.Dequeue()));
        if (!pressed.Contains(Key.Backspace) && window.IsKeyRepeated(Key.Backspace)) Push(InputEvent.Typed('\b'));
        foreach (var key in Keys)
        {
            var down = window.IsKeyDown(key);
            if (swallowed[(int)key])
            {
                if (!down) swallowed[(int)key] = false;
                continue;
            }
            if (down == keyDown[(int)key]) continue;
            keyDown[(int)key] = down;
            Push(down ? InputEvent.KeyPress(key) : InputEvent.KeyRelease(key));
        }
        DrainPad(window.Pad);
    }

    // The pad is known by its state at each poll: every change between two polls becomes an event, so a
    // button pressed in one poll and let go by the next is still a press for the frames.
    private void DrainPad(PadSnapshot now)
    {
        if (!now.Connected) now = PadSnapshot.None;
        if (now.Connected && !pad.Connected) Push(InputEvent.Pad(true));
        foreach (var b in PadButtons)
        {
            var down = now.IsDown(b);
            if (down != pad.IsDown(b)) Push(down ? InputEvent.PadPress(b) : InputEvent.PadRelease(b));
        }
        var stick = AtRest(now.Stick) ? Vector2.Zero : now.Stick;
        if (stick != pad.Stick && ((stick == Vector2.Zero) != (pad.Stick == Vector2.Zero) || Vector2.Distance(stick, pad.Stick) >= StickStep))
            Push(InputEvent.Stick(stick));
        else stick = pad.Stick;
        // Taken away: its buttons were let go above, before the pad itself goes.
        if (!now.Connected && pad.Connected) Push(InputEvent.Pad(false));
        pad = now with { Stick = stick };
    }

    private static bool AtRest(Vector2 stick) =>
        !float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || stick.LengthSquared() < StickRest * StickRest;

    private WindowCommand? AsCommand(Key key) => key switch
    {
        Key.F11 => WindowCommand.ToggleFullscreen,
        Key.Enter when AltHeld() => WindowCommand.ToggleFullscreen,
        _ => null,
    };

    private bool AltHeld() => keyDown[(int)Key.LeftAlt] || keyDown[(int)Key.RightAlt]
        || window.IsKeyDown(Key.LeftAlt) || window.IsKeyDown(Key.RightAlt);

    private void MoveTo(Vector2 at)
    {
        if (at == lastPosition) return;
        lastPosition = at;
        Push(InputEvent.Move(at));
    }

    private void Push(InputEvent e)
    {
        Backend.Push(e);
        pushed++;
    }
}
