using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>
/// Input for tests: a queue of frame-by-frame steps ("press at the middle slot, move up over 10 frames,
/// release"). Each step takes the stated number of frames; <see cref="PendingFrames"/> says how many frames
/// the rest of the script needs. The Set… methods change the state at once, outside the queue.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private enum StepKind { Press, Release, MoveTo, MoveBy, Wait, KeyDown, KeyUp, Wheel, Type, PadPlug, PadUnplug, PadDown, PadUp, Stick }

    private readonly record struct Step(StepKind Kind, Vector2 Point, int Frames, Key Key, string Text = "", PadButton Button = PadButton.None);

    private readonly Queue<Step> steps = new();
    private readonly HashSet<Key> held = new();
    private int stepFrame;
    private Vector2 moveFrom;
    private Vector2 moveTo;

    public bool HasPointer { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryButtonHeld { get; private set; }
    public Vector2 WheelDelta { get; private set; }
    public PadSnapshot Pad { get; private set; }

    /// <summary>Frames the queued steps still need.</summary>
    public int PendingFrames
    {
        get
        {
            var n = 0;
            foreach (var s in steps) n += s.Frames;
            return n - stepFrame;
        }
    }

    public bool IsIdle => steps.Count == 0;

    public bool IsKeyHeld(Key key) => held.Contains(key);

    /// <summary>Finger down at a point (one frame).</summary>
    public ScriptedInput Press(Vector2 at) => Enqueue(new Step(StepKind.Press, at, 1, Key.None));

    /// <summary>Finger up where it is (one frame).</summary>
    public ScriptedInput Release() => Enqueue(new Step(StepKind.Release, default, 1, Key.None));

    /// <summary>Down then up at a point (two frames).</summary>
    public ScriptedInput Tap(Vector2 at) => Press(at).Release();

    /// <summary>Moves in a straight line to a point, arriving on the last of <paramref name="frames"/> frames.</summary>
    public ScriptedInput MoveTo(Vector2 to, int frames = 1) => Enqueue(new Step(StepKind.MoveTo, to, Math.Max(1, frames), Key.None));

    /// <summary>Moves by an offset in screen pixels (y down) over <paramref name="frames"/> frames.</summary>
    public ScriptedInput MoveBy(Vector2 offset, int frames = 1) => Enqueue(new Step(StepKind.MoveBy, offset, Math.Max(1, frames), Key.None));

    /// <summary>Frames in which nothing changes.</summary>
    public ScriptedInput Wait(int frames = 1) => frames <= 0 ? this : Enqueue(new Step(StepKind.Wait, default, frames, Key.None));

    public ScriptedInput HoldKey(Key key) => Enqueue(new Step(StepKind.KeyDown, default, 1, key));
    public ScriptedInput ReleaseKey(Key key) => Enqueue(new Step(StepKind.KeyUp, default, 1, key));

    /// <summary>Key down for one frame, up the next (two frames).</summary>
    public ScriptedInput PressKey(Key key) => HoldKey(key).ReleaseKey(key);

    /// <summary>Wheel movement during one frame.</summary>
    /// <summary>Types text in one frame ('\b' backspace, '\n' enter).</summary>
    public ScriptedInput Type(string text) => Enqueue(new Step(StepKind.Type, default, 1, Key.None, text));

    public string TypedText { get; private set; } = "";

    public ScriptedInput Scroll(Vector2 notches) => Enqueue(new Step(StepKind.Wheel, notches, 1, Key.None));

    /// <summary>A gamepad is plugged in (one frame).</summary>
    public ScriptedInput PlugPad() => Enqueue(new Step(StepKind.PadPlug, default, 1, Key.None));

    /// <summary>The gamepad is taken away, whatever is held on it (one frame).</summary>
    public ScriptedInput UnplugPad() => Enqueue(new Step(StepKind.PadUnplug, default, 1, Key.None));

    public ScriptedInput HoldPad(PadButton button) => Enqueue(new Step(StepKind.PadDown, default, 1, Key.None, Button: button));
    public ScriptedInput ReleasePad(PadButton button) => Enqueue(new Step(StepKind.PadUp, default, 1, Key.None, Button: button));

    /// <summary>Pad button down for one frame, up the next (two frames).</summary>
    public ScriptedInput PressPad(PadButton button) => HoldPad(button).ReleasePad(button);

    /// <summary>Puts the left stick at <paramref name="at"/> (x right, y down) and keeps it there for <paramref name="frames"/> frames.</summary>
    public ScriptedInput Stick(Vector2 at, int frames = 1) => Enqueue(new Step(StepKind.Stick, at, Math.Max(1, frames), Key.None));

    public void SetPointer(Vector2 position)
    {
        HasPointer = true;
        PointerPosition = position;
    }

    public void SetButton(bool down)
    {
        HasPointer = true;
        PrimaryButtonHeld = down;
    }

    public void SetKey(Key key, bool down)
    {
        if (down) held.Add(key);
        else held.Remove(key);
    }

    /// <summary>Drops the rest of the script; the current state stays.</summary>
    public void ClearScript()
    {
        steps.Clear();
        stepFrame = 0;
    }

    void IInputBackend.BeginFrame()
    {
        WheelDelta = Vector2.Zero;
        TypedText = "";
        if (steps.Count == 0) return;
        var step = steps.Peek();
        if (stepFrame == 0) StartStep(step);
        stepFrame++;
        if (step.Kind is StepKind.MoveTo or StepKind.MoveBy)
            PointerPosition = Vector2.Lerp(moveFrom, moveTo, (float)stepFrame / step.Frames);
        if (stepFrame >= step.Frames)
        {
            steps.Dequeue();
            stepFrame = 0;
        }
    }

    private void StartStep(Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Press:
                HasPointer = true;
                PointerPosition = step.Point;
                PrimaryButtonHeld = true;
                break;
            case StepKind.Release:
                PrimaryButtonHeld = false;
                break;
            case StepKind.MoveTo:
                HasPointer = true;
                moveFrom = PointerPosition;
                moveTo = step.Point;
                break;
            case StepKind.MoveBy:
                HasPointer = true;
                moveFrom = PointerPosition;
                moveTo = PointerPosition + step.Point;
                break;
            case StepKind.KeyDown:
                held.Add(step.Key);
                break;
            case StepKind.KeyUp:
                held.Remove(step.Key);
                break;
            case StepKind.Wheel:
                HasPointer = true;
                WheelDelta = step.Point;
                break;
            case StepKind.Type:
                TypedText = step.Text;
                break;
            case StepKind.PadPlug:
                Pad = Pad with { Connected = true };
                break;
            case StepKind.PadUnplug:
                Pad = PadSnapshot.None;
                break;
            case StepKind.PadDown:
                Pad = Pad.With(step.Button, true);
                break;
            case StepKind.PadUp:
                Pad = Pad.With(step.Button, false);
                break;
            case StepKind.Stick:
                Pad = Pad with { Stick = step.Point };
                break;
        }
    }

    private ScriptedInput Enqueue(Step step)
    {
        steps.Enqueue(step);
        return this;
    }
}
