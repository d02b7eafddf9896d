using System.Numerics;
using System.Text;

namespace Timbergrid.Engine.Input;

/// <summary>
/// Input as a queue of events, handed to the frames in order. A frame takes events until one would change
/// the button or a key a second time (or move the pointer after its button changed); the rest waits for the
/// next frame. So a press and release that came between two frames are a press in one frame and a release
/// in the next, on what was under them, and a key or pad button tapped faster than a frame is held for
/// exactly one frame.
/// </summary>
public sealed class EventInputBackend : IInputBackend
{
    private readonly Queue<InputEvent> events = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> changed = new();
    private readonly StringBuilder typed = new();
    private bool buttonEventThisFrame;
    private uint padChanged;

    /// <summary>The pointer is over the window (the window's own word, not an event).</summary>
    public bool PointerInside { get; set; }

    public bool HasPointer => PointerInside || PrimaryButtonHeld || buttonEventThisFrame;
    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryButtonHeld { get; private set; }
    public Vector2 WheelDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    public PadSnapshot Pad { get; private set; }

    /// <summary>Events not yet handed to a frame.</summary>
    public int Pending => events.Count;

    public void Push(InputEvent e) => events.Enqueue(e);

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public void BeginFrame()
    {
        changed.Clear();
        typed.Clear();
        buttonEventThisFrame = false;
        padChanged = 0;
        var wheel = Vector2.Zero;
        while (events.TryPeek(out var e))
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    if (buttonEventThisFrame) goto done;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerDown:
                case InputEventKind.PointerUp:
                    if (buttonEventThisFrame) goto done;
                    buttonEventThisFrame = true;
                    PointerPosition = e.Position;
                    PrimaryButtonHeld = e.Kind == InputEventKind.PointerDown;
                    break;
                case InputEventKind.KeyDown:
                case InputEventKind.KeyUp:
                    if (!changed.Add(e.Key)) goto done;
                    if (e.Kind == InputEventKind.KeyDown) held.Add(e.Key);
                    else held.Remove(e.Key);
                    break;
                case InputEventKind.Text:
                    typed.Append(e.Character);
                    break;
                case InputEventKind.Wheel:
                    wheel += e.Position;
                    break;
                case InputEventKind.PadButtonDown:
                case InputEventKind.PadButtonUp:
                    var bit = 1u << (int)e.Button;
                    if ((padChanged & bit) != 0) goto done;
                    padChanged |= bit;
                    Pad = Pad.With(e.Button, e.Kind == InputEventKind.PadButtonDown);
                    break;
                case InputEventKind.PadStick:
                    Pad = Pad with { Stick = e.Position };
                    break;
                case InputEventKind.PadConnected:
                    Pad = Pad with { Connected = true };
                    break;
                case InputEventKind.PadDisconnected:
                    Pad = PadSnapshot.None;
                    break;
            }
            events.Dequeue();
        }
    done:
        WheelDelta = wheel;
        TypedText = typed.Length == 0 ? "" : typed.ToString();
    }
}
