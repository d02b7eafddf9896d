using System.Numerics;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Input;

/// <summary>
/// The pointer as a finger, the back key, the other keys and the gamepad, sampled once at the start of
/// each frame from <see cref="Backend"/>. Without a backend nothing is ever pressed.
/// </summary>
public sealed class InputSystem
{
    private static readonly int KeyCount = ComputeKeyCount();

    private readonly Runtime runtime;
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysHeldBefore = new bool[KeyCount];
    private readonly List<Finger> fingers = new(1);
    private bool pointerKnown;
    private PadSnapshot pad, padBefore;
    private PadButton stickDirection, stickDirectionBefore;

    internal InputSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Pointer = new Finger(0);
    }

    /// <summary>Set by the host (desktop mouse and keyboard, or a script in tests).</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>The one pointer, seen as a finger. Its state is meaningful while <see cref="Finger.IsHeld"/> or <see cref="Finger.IsUp"/>.</summary>
    public Finger Pointer { get; }

    /// <summary>Fingers touching the screen this frame or lifted this frame.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    public bool HasPointer { get; private set; }
    public Vector2 PointerPosition => Pointer.ScreenPosition;
    public Vector2 PointerDelta => Pointer.ScreenDelta;
    public bool PointerDown => Pointer.IsDown;
    public bool PointerHeld => Pointer.IsHeld;
    public bool PointerUp => Pointer.IsUp;
    public bool PointerStartedOverInterface => Pointer.StartedOverInterface;

    /// <summary>Wheel notches this frame (y positive away from the user).</summary>
    public Vector2 WheelDelta { get; private set; }

    /// <summary>Escape (the back button), or the pad's B or Start, went down this frame.</summary>
    public bool BackPressed => IsKeyPressed(Key.Escape) || IsPadButtonPressed(PadButton.B) || IsPadButtonPressed(PadButton.Start);

    /// <summary>The stick counts as pushed one way once it leans this far (of 1) that way.</summary>
    public const float StickDeadZone = 0.5f;
    /// <summary>A pushed stick counts as let go once it leans less than this its way, so it does not flicker at the edge.</summary>
    public const float StickLetGo = 0.35f;

    /// <summary>A gamepad is plugged in.</summary>
    public bool HasPad => pad.Connected;
    /// <summary>A gamepad was plugged in this frame.</summary>
    public bool PadConnected => pad.Connected && !padBefore.Connected;
    /// <summary>The gamepad was taken away this frame (its buttons read as let go).</summary>
    public bool PadDisconnected => !pad.Connected && padBefore.Connected;
    /// <summary>The left stick: x right, y down, each −1 … 1; zero at rest.</summary>
    public Vector2 PadStick => pad.Stick;

    public bool IsPadButtonDown(PadButton button) => pad.IsDown(button);
    public bool IsPadButtonPressed(PadButton button) => pad.IsDown(button) && !padBefore.IsDown(button);
    public bool IsPadButtonReleased(PadButton button) => !pad.IsDown(button) && padBefore.IsDown(button);

    /// <summary>The D-pad's button <paramref name="direction"/>, or the left stick pushed that way, is held.</summary>
    public bool IsPadDirectionDown(PadButton direction) => pad.IsDown(direction) || stickDirection == direction;

    /// <summary>The D-pad or the left stick went <paramref name="direction"/> this frame.</summary>
    public bool IsPadDirectionPressed(PadButton direction) =>
        IsPadDirectionDown(direction) && !padBefore.IsDown(direction) && stickDirectionBefore != direction;

    /// <summary>A swipe needs at least this many screen pixels between down and up.</summary>
    public float SwipeMinDistance { get; set; } = 60f;
    /// <summary>A swipe must end within this many real seconds after the finger went down.</summary>
    public float SwipeMaxDuration { get; set; } = 0.5f;

    /// <summary>A finger touched the screen (raised during input sampling, before interface events).</summary>
    public event Action<Finger>? FingerDown;
    /// <summary>A finger was lifted.</summary>
    public event Action<Finger>? FingerUp;
    /// <summary>A finger was lifted after a quick stroke.</summary>
    public event Action<Swipe>? Swiped;

    /// <summary>Text typed since the last frame ('\b' backspace, '\n' enter), for text fields.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>A key went down or the pointer was pressed this frame: the player asked for something.</summary>
    public bool AnyPress { get; private set; }

    private bool KeysMoved()
    {
        for (var i = 1; i < KeyCount; i++)
            if (keysHeld[i] || keysHeldBefore[i]) return true;
        return false;
    }

    public bool IsKeyDown(Key key) => Valid(key) && keysHeld[(int)key];
    public bool IsKeyPressed(Key key) => Valid(key) && keysHeld[(int)key] && !keysHeldBefore[(int)key];
    public bool IsKeyReleased(Key key) => Valid(key) && !keysHeld[(int)key] && keysHeldBefore[(int)key];

    /// <summary>Samples the backend at the start of the frame.</summary>
    /// <summary>The pointer moved, was held, went down or up, the wheel turned, or a key was held or let go this frame.</summary>
    public bool HadInput { get; private set; }

    internal void BeginFrame()
    {
        var backend = Backend;
        if (backend != null)
        {
            try { backend.BeginFrame(); }
            catch (Exception e) { Log.Error($"Input backend failed: {e}"); backend = null; }
        }

        Array.Copy(keysHeld, keysHeldBefore, KeyCount);
        for (var i = 1; i < KeyCount; i++) keysHeld[i] = backend != null && backend.IsKeyHeld((Key)i);

        padBefore = pad;
        pad = backend?.Pad ?? PadSnapshot.None;
        if (!pad.Connected) pad = PadSnapshot.None;
        stickDirectionBefore = stickDirection;
        stickDirection = StickDirection(pad.Stick, stickDirection);

        TypedText = backend?.TypedText ?? "";
        WheelDelta = backend?.WheelDelta ?? Vector2.Zero;
        HasPointer = backend?.HasPointer ?? false;
        var held = HasPointer && backend!.PrimaryButtonHeld;
        var position = HasPointer ? Sanitize(backend!.PointerPosition, Pointer.ScreenPosition) : Pointer.ScreenPosition;

        var f = Pointer;
        var wasHeld = f.IsHeld;
        f.IsDown = false;
        f.IsUp = false;
        f.LastScreenPosition = pointerKnown ? f.ScreenPosition : position;
        f.ScreenPosition = position;
        pointerKnown |= HasPointer;
        var now = runtime.Clock.UnscaledTime;

        fingers.Clear();
        if (held && !wasHeld)
        {
            f.IsDown = true;
            f.IsHeld = true;
            f.StartTime = now;
            f.Age = 0;
            f.StartScreenPosition = position;
            f.LastScreenPosition = position;
            f.StartedOverInterface = runtime.Interface.IsOverInterface(position);
            fingers.Add(f);
            Raise(FingerDown, f);
        }
        else if (held)
        {
            f.Age = (float)(now - f.StartTime);
            fingers.Add(f);
        }
        else if (wasHeld)
        {
            f.IsHeld = false;
            f.IsUp = true;
            f.Age = (float)(now - f.StartTime);
            fingers.Add(f);
            Raise(FingerUp, f);
            DetectSwipe(f);
        }
        AnyPress = f.IsDown || TypedText.Length > 0;
        for (var i = 1; i < KeyCount && !AnyPress; i++) AnyPress = keysHeld[i] && !keysHeldBefore[i];
        AnyPress |= (pad.Buttons & ~padBefore.Buttons) != 0 || (stickDirection != PadButton.None && stickDirection != stickDirectionBefore);
        HadInput = f.IsHeld || f.IsUp || f.ScreenPosition != f.LastScreenPosition || WheelDelta != System.Numerics.Vector2.Zero || KeysMoved() || TypedText.Length > 0
            || PadMoved();
    }

    // A held pad button or a pushed stick keeps frames coming, as a held key does (for its repeat); a stick
    // resting a little off centre does not.
    private bool PadMoved() => pad.Buttons != 0 || padBefore.Buttons != 0 || pad.Stick != padBefore.Stick
        || stickDirection != PadButton.None || stickDirectionBefore != PadButton.None || pad.Connected != padBefore.Connected;

    /// <summary>
    /// The way the stick is pushed, as a D-pad button: the axis it leans furthest along, once past the dead
    /// zone; a way already pushed holds until the stick falls back below <see cref="StickLetGo"/>.
    /// </summary>
    private static PadButton StickDirection(Vector2 stick, PadButton current)
    {
        if (current != PadButton.None && Along(stick, current) >= StickLetGo) return current;
        var x = MathF.Abs(stick.X);
        var y = MathF.Abs(stick.Y);
        if (MathF.Max(x, y) < StickDeadZone) return PadButton.None;
        return x >= y ? (stick.X < 0 ? PadButton.DPadLeft : PadButton.DPadRight) : (stick.Y < 0 ? PadButton.DPadUp : PadButton.DPadDown);
    }

    private static float Along(Vector2 stick, PadButton direction) => direction switch
    {
        PadButton.DPadLeft => -stick.X,
        PadButton.DPadRight => stick.X,
        PadButton.DPadUp => -stick.Y,
        PadButton.DPadDown => stick.Y,
        _ => 0,
    };

    private void DetectSwipe(Finger f)
    {
        var travel = f.ScreenPosition - f.StartScreenPosition;
        var distance = travel.Length();
        if (distance < SwipeMinDistance || distance <= 0 || f.Age > SwipeMaxDuration) return;
        var swipe = new Swipe(f, f.StartScreenPosition, f.ScreenPosition, travel / distance, distance, f.Age);
        var handlers = Swiped;
        if (handlers == null) return;
        try { handlers(swipe); }
        catch (Exception e) { Log.Error($"Swipe handler failed: {e}"); }
    }

    private static void Raise(Action<Finger>? handlers, Finger f)
    {
        if (handlers == null) return;
        try { handlers(f); }
        catch (Exception e) { Log.Error($"Finger handler failed: {e}"); }
    }

    // A backend reporting NaN or infinity must not poison every layout and hit test downstream.
    private static Vector2 Sanitize(Vector2 p, Vector2 fallback) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : fallback;

    private static bool Valid(Key key) => (uint)key < (uint)KeyCount;

    private static int ComputeKeyCount()
    {
        var max = 0;
        foreach (var k in Enum.GetValues<Key>()) max = Math.Max(max, (int)k);
        return max + 1;
    }
}
