using System.Numerics;
using Timbergrid.Engine.Input;

namespace Timbergrid.Engine.Tests.Input;

/// <summary>
/// A window library as the desktop's behaves: what arrives waits for the next <see cref="Poll"/>, and every
/// poll first forgets what the previous one queued (keys, characters, wheel, button edges). The button is
/// known by its state only unless <paramref name="reportsButtonEvents"/>.
/// </summary>
internal sealed class PolledWindow(bool reportsButtonEvents = true) : IWindowEvents
{
    private readonly Queue<Action> arrived = new();
    private readonly Queue<(Key key, bool prints)> keys = new();
    private readonly Queue<int> chars = new();
    private readonly Queue<(bool, Vector2)> buttonEvents = new();
    private readonly HashSet<Key> down = new();
    private bool button, buttonBefore;

    public int Polls { get; private set; }

    // What the player does; it waits for the next poll.
    public void Press() => arrived.Enqueue(() => { button = true; if (ReportsButtonEvents) buttonEvents.Enqueue((true, PointerPosition)); });
    public void Release() => arrived.Enqueue(() => { button = false; if (ReportsButtonEvents) buttonEvents.Enqueue((false, PointerPosition)); });
    public void MoveTo(Vector2 at) => arrived.Enqueue(() => PointerPosition = at);
    public void KeyDown(Key key, char typed = '\0') => arrived.Enqueue(() =>
    {
        down.Add(key);
        keys.Enqueue((key, typed != '\0'));
        if (typed != '\0') chars.Enqueue(typed);
    });
    public void KeyUp(Key key) => arrived.Enqueue(() => down.Remove(key));
    /// <summary>The pad as the next poll will find it (plugged in, buttons, stick).</summary>
    public void SetPad(PadSnapshot pad) => arrived.Enqueue(() => Pad = pad);
    public void Tap(Key key, char typed = '\0') { KeyDown(key, typed); KeyUp(key); }
    public void Type(string text)
    {
        foreach (var c in text)
            Tap(c == '\b' ? Key.Backspace : char.IsAsciiLetter(c) ? Key.A + (char.ToUpperInvariant(c) - 'A') : Key.None, c == '\b' ? '\0' : c);
    }

    public void Poll()
    {
        Polls++;
        keys.Clear();
        chars.Clear();
        buttonEvents.Clear();
        buttonBefore = button;
        while (arrived.TryDequeue(out var a)) a();
    }

    public bool NextKeyPressed(out Key key, out bool printsText)
    {
        var ok = keys.TryDequeue(out var k);
        (key, printsText) = k;
        return ok;
    }

    public int NextCharacter() => chars.TryDequeue(out var c) ? c : 0;
    public bool IsKeyDown(Key key) => down.Contains(key);
    public bool IsKeyRepeated(Key key) => false;
    public bool IsButtonDown => button;
    public bool NextButtonEvent(out bool isDown, out Vector2 at)
    {
        var ok = buttonEvents.TryDequeue(out var e);
        (isDown, at) = e;
        return ok;
    }
    public bool ReportsButtonEvents { get; } = reportsButtonEvents;
    public bool ButtonPressedSincePoll => button && !buttonBefore;
    public bool ButtonReleasedSincePoll => !button && buttonBefore;
    public Vector2 PointerPosition { get; private set; }
    public bool PointerInside => true;
    public Vector2 WheelSincePoll => Vector2.Zero;
    public PadSnapshot Pad { get; private set; }
}
