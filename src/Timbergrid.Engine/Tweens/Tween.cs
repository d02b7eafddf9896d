using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tweens;

/// <summary>
/// Something that changes over time: a property tween or a sequence of them. A tween has a timeline of
/// <see cref="Duration"/> × <see cref="Loops"/> seconds (after an optional delay); the runner moves along
/// it every frame, forward or backward, and every position on it maps to exactly one value, so the start
/// and the end are always landed on exactly. Settings and callbacks are set with the fluent helpers of
/// <see cref="TweenOptions"/>.
/// </summary>
public abstract class Tween
{
    // Past this many loop ends in a single step the remaining ones are counted but not replayed.
    private const int MaxLoopCrossings = 32;
    private const float MinimumSpan = 1e-6f;

    internal TweenRunner? runner;
    internal TweenSequence? parent;

    internal float duration;
    internal float delay;
    internal float delayLeft;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal bool realTime;
    internal bool autoKill = true;
    internal bool recyclable;
    internal object? target;
    internal SceneObject? link;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onRewind, onKill;

    private double position;
    private int completedLoops;
    private bool started;
    private bool playing = true;
    private bool backwards;
    private bool killed;
    // Bumped by every play control call, so a callback that replays the tween is not overridden afterwards.
    private int playVersion;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;
    /// <summary>Seconds waited before the first play.</summary>
    public float Delay => delay;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    /// <summary>Runs on real (unscaled) time, so it keeps going while the time scale is 0.</summary>
    public bool IsRealTime => realTime;
    /// <summary>Killed when it completes; when false it stays, paused, and can be played again.</summary>
    public bool AutoKill => autoKill;
    /// <summary>What the tween changes (a transform, graphic, material… or what was set as its target).</summary>
    public object? Target => target;
    /// <summary>The scene object whose destruction silently stops the tween.</summary>
    public SceneObject? Link => link;

    /// <summary>Not killed yet.</summary>
    public bool IsActive => !killed;
    public bool IsPlaying => playing && !killed;
    public bool IsBackwards => backwards;
    /// <summary>At the end of its last loop.</summary>
    public bool IsComplete => started && loops > 0 && position >= TotalSecondsExact;
    /// <summary>True once the start values were taken (the delay is over).</summary>
    public bool HasStarted => started;
    public bool IsInSequence => parent != null;
    public int CompletedLoops => completedLoops;
    /// <summary>Position on the whole timeline (all loops, delay not included), in seconds.</summary>
    public float Elapsed => (float)position;
    /// <summary>Length of all loops; infinity for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    private double Span => duration > MinimumSpan ? duration : MinimumSpan;
    private double TotalSecondsExact => loops < 0 ? double.PositiveInfinity : Span * loops;

    internal bool IsKilled => killed;

    /// <summary>Resumes playing in the current direction.</summary>
    public void Play()
    {
        if (!CanControl()) return;
        playing = true;
        playVersion++;
    }

    public void Pause()
    {
        if (!CanControl()) return;
        playing = false;
        playVersion++;
    }

    public void TogglePause()
    {
        if (playing) Pause();
        else Play();
    }

    /// <summary>Plays towards the end; nothing to do when already there.</summary>
    public void PlayForward()
    {
        if (!CanControl()) return;
        backwards = false;
        playing = !IsComplete;
        playVersion++;
    }

    /// <summary>Plays back towards the start, landing exactly on the start values.</summary>
    public void PlayBackward()
    {
        if (!CanControl()) return;
        backwards = true;
        playing = started && position > 0;
        playVersion++;
    }

    /// <summary>Back to the start values (those taken at the first start) and plays forward again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl()) return;
        if (started) MoveTo(0);
        if (killed) return;
        backwards = false;
        playing = true;
        delayLeft = includeDelay ? delay : 0;
        playVersion++;
    }

    /// <summary>Back to the start values and pauses.</summary>
    public void Rewind()
    {
        if (!CanControl()) return;
        if (started) MoveTo(0);
        if (killed) return;
        backwards = false;
        playing = false;
        delayLeft = delay;
        playVersion++;
    }

    /// <summary>Jumps to a position on the timeline (seconds, all loops) and plays on or pauses.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!CanControl()) return;
        delayLeft = 0;
        MoveTo(seconds);
        if (killed) return;
        playing = andPlay;
        playVersion++;
    }

    /// <summary>
    /// Jumps to the end values and fires the completion callbacks; killed afterwards when
    /// <see cref="AutoKill"/>, paused otherwise. Endless tweens jump to the end of one loop.
    /// </summary>
    public void Complete()
    {
        if (!CanControl()) return;
        CompleteNow();
        if (killed) return;
        playVersion++;
        if (autoKill) KillNow();
        else playing = false;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null)
        {
            Log.Warning("A tween inside a sequence is killed with its sequence, not on its own.");
            return;
        }
        if (complete) CompleteNow();
        KillNow();
    }

    private bool CanControl()
    {
        if (killed) return false;
        if (parent == null) return true;
        Log.Warning("A tween inside a sequence is controlled by its sequence.");
        return false;
    }

    private void CompleteNow()
    {
        delayLeft = 0;
        if (loops < 0)
        {
            EnsureStarted();
            if (killed) return;
            ApplyLoop(0, Span);
            Fire(onComplete, "complete");
        }
        else if (!IsComplete || !started)
        {
            MoveTo(TotalSecondsExact);
        }
    }

    internal void KillNow()
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        Fire(onKill, "kill");
        runner?.MarkDirty();
    }

    /// <summary>Stops without any callback: what is left when the linked object is gone.</summary>
    internal void KillSilently()
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        runner?.MarkDirty();
    }

    /// <summary>One frame of the runner (root tweens only).</summary>
    internal void Advance(float dt)
    {
        if (delayLeft > 0)
        {
            if (dt < delayLeft)
            {
                delayLeft -= dt;
                return;
            }
            dt -= delayLeft;
            delayLeft = 0;
        }
        var version = playVersion;
        MoveTo(backwards ? position - dt : position + dt);
        if (killed || version != playVersion) return;
        if (!backwards && loops > 0 && position >= TotalSecondsExact)
        {
            if (autoKill) KillNow();
            else playing = false;
        }
        else if (backwards && position <= 0)
        {
            playing = false;
        }
    }

    /// <summary>
    /// Moves to a position on the whole timeline: applies the value there and fires the callbacks
    /// crossed on the way (loop ends and completion going forward, the start going backward).
    /// </summary>
    internal void MoveTo(double to)
    {
        var total = TotalSecondsExact;
        if (to < 0 || double.IsNaN(to)) to = 0;
        else if (to > total) to = total;

        if (!EnsureStarted())
        {
            if (killed || to == position) return;
        }
        else if (killed) return;

        var from = position;
        position = to;
        if (to >= from)
        {
            Locate(from, out var fromLoop, out _);
            Locate(to, out var toLoop, out var toInner);
            var crossed = toLoop - fromLoop;
            for (long k = 0; k < crossed; k++)
            {
                if (k >= MaxLoopCrossings)
                {
                    completedLoops = (int)Math.Min(int.MaxValue, toLoop);
                    break;
                }
                ApplyLoop(fromLoop + k, Span);
                completedLoops = (int)Math.Min(int.MaxValue, fromLoop + k + 1);
                Fire(onStepComplete, "loop");
                if (killed) return;
                BeginLoop(fromLoop + k + 1);
            }
            if (to >= total)
            {
                // The very end: apply the last loop's end exactly (inner / span == 1).
                ApplyLoop(loops - 1, Span);
                completedLoops = loops;
            }
            else ApplyLoop(toLoop, toInner);
            if (killed) return;
            Fire(onUpdate, "update");
            if (to >= total && from < total && !killed)
            {
                Fire(onStepComplete, "loop");
                if (!killed) Fire(onComplete, "complete");
            }
        }
        else
        {
            Locate(to, out var toLoop, out var toInner);
            ApplyLoop(toLoop, toInner);
            completedLoops = (int)Math.Min(int.MaxValue, toLoop);
            if (killed) return;
            Fire(onUpdate, "update");
            if (to <= 0 && !killed) Fire(onRewind, "rewind");
        }
    }

    /// <summary>Takes the start values the first time the tween is touched; true on that first time.</summary>
    private bool EnsureStarted()
    {
        if (started) return false;
        started = true;
        CaptureStart();
        Fire(onStart, "start");
        return true;
    }

    // A loop boundary belongs to the loop it ends, so position k × span is the end of loop k - 1.
    private void Locate(double pos, out long loop, out double inner)
    {
        var span = Span;
        if (pos <= 0)
        {
            loop = 0;
            inner = 0;
            return;
        }
        var q = pos / span;
        loop = q >= long.MaxValue ? long.MaxValue - 1 : (long)Math.Ceiling(q) - 1;
        if (loop < 0) loop = 0;
        if (loops > 0 && loop > loops - 1) loop = loops - 1;
        inner = pos - loop * span;
        if (inner < 0) inner = 0;
        else if (inner > span) inner = span;
    }

    private void ApplyLoop(long loop, double inner)
    {
        var t = inner / Span;
        if (t > 1) t = 1;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1 - t;
        Apply((float)t);
    }

    private protected float EaseAt(float t)
    {
        if (customEase == null) return Easing.Evaluate(ease, t);
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return customEase(t);
    }

    private protected static void Fire(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween {what} callback failed: {e}"); }
    }

    /// <summary>Reads the values the tween starts from.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Sets the value at linear progress <paramref name="t"/> (0 … 1) of one loop; exact at 0 and 1.</summary>
    private protected abstract void Apply(float t);

    /// <summary>A new loop begins (after loop <paramref name="loop"/> − 1 ended) going forward.</summary>
    private protected virtual void BeginLoop(long loop) { }

    private protected virtual void OnKilled() { }

    /// <summary>True when the linked object or target component is destroyed.</summary>
    internal abstract bool IsLinkGone { get; }

    /// <summary>True when this tween (or one inside it) changes this target.</summary>
    internal abstract bool Involves(object target);

    /// <summary>True when this tween (or one inside it) is linked to the object, or to one below it.</summary>
    internal abstract bool Involves(SceneObject obj, bool includeChildren);

    private protected static bool LinkMatches(SceneObject? link, SceneObject obj, bool includeChildren)
    {
        if (link == null) return false;
        if (link == obj) return true;
        return includeChildren && !link.IsDestroyed && !obj.IsDestroyed && link.Transform.IsChildOf(obj.Transform);
    }

    /// <summary>Back to a blank, killed state; references to targets and callbacks are dropped.</summary>
    internal virtual void ResetForReuse()
    {
        parent = null;
        duration = 0;
        delay = delayLeft = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        customEase = null;
        realTime = false;
        autoKill = true;
        recyclable = false;
        target = null;
        link = null;
        onStart = onUpdate = onStepComplete = onComplete = onRewind = onKill = null;
        position = 0;
        completedLoops = 0;
        started = false;
        backwards = false;
        // Stays dead while it waits in the runner's stock: an old reference still reads as killed.
        killed = true;
        playing = false;
        playVersion++;
    }

    /// <summary>Handed out again by the runner.</summary>
    internal void Revive()
    {
        killed = false;
        playing = true;
    }

    /// <summary>Inside a sequence the delay becomes part of the child's place on the sequence's timeline.</summary>
    internal void AdoptInto(TweenSequence sequence)
    {
        parent = sequence;
        delayLeft = 0;
        playing = true;
    }

    public override string ToString() => $"{GetType().Name} ({target?.ToString() ?? "no target"}) at {position:0.###}s";
}
