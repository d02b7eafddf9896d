using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Color = Timbergrid.Engine.Core.Color;

namespace Timbergrid.Engine.Tweens;

/// <summary>
/// Creates tweens and advances every running one once a frame, right after the routines. Tweens are
/// advanced in creation order; one created during this pass (say, in a completion callback) starts
/// moving next frame. A tween whose linked object was destroyed is dropped without a callback.
/// Nothing here allocates per frame: tweens hold their values and targets in fields, not closures.
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime runtime;
    private readonly List<Tween> active = new();
    private readonly Stack<PropertyTween> freeProperties = new();
    private readonly Stack<TweenSequence> freeSequences = new();
    private bool dirty;
    private bool updating;

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    /// <summary>Ease of new tweens until they say otherwise (punches are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// When set, new tweens are recycled once killed (see <see cref="TweenOptions.SetRecyclable{T}"/>):
    /// no allocation for fire-and-forget tweens, but a kept reference must not be used after the kill.
    /// </summary>
    public bool RecycleByDefault { get; set; }

    /// <summary>Live tweens run by the runner itself (steps inside sequences not counted).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in active)
                if (!t.IsKilled && t.parent == null) n++;
            return n;
        }
    }

    /// <summary>Killed tweens waiting to be handed out again.</summary>
    public int RecycledCount => freeProperties.Count + freeSequences.Count;

    internal void Update()
    {
        if (dirty) Compact();
        var clock = runtime.Clock;
        var scaled = clock.DeltaTime;
        var real = clock.UnscaledDeltaTime;
        var count = active.Count;
        updating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = active[i];
                if (t.IsKilled || t.parent != null)
                {
                    dirty = true;
                    continue;
                }
                if (t.IsLinkGone)
                {
                    t.KillSilently();
                    continue;
                }
                if (!t.IsPlaying) continue;
                try { t.Advance(t.realTime ? real : scaled); }
                catch (Exception e)
                {
                    Log.Error($"Tween on {t.Target?.ToString() ?? "no target"} failed and was stopped: {e}");
                    t.KillSilently();
                }
            }
        }
        finally { updating = false; }
        if (dirty) Compact();
    }

    internal void MarkDirty() => dirty = true;

    private void Compact()
    {
        if (updating) return;
        dirty = false;
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.IsKilled || t.parent != null)
            {
                if (t.IsKilled && t.parent == null) Recycle(t);
                continue;
            }
            active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }

    private void Recycle(Tween t)
    {
        if (t is TweenSequence s)
        {
            foreach (var item in s.Items)
                if (item.Tween != null) Recycle(item.Tween);
        }
        if (!t.recyclable) return;
        t.ResetForReuse();
        if (t is PropertyTween p) freeProperties.Push(p);
        else if (t is TweenSequence q) freeSequences.Push(q);
    }

    internal PropertyTween Create(TweenChannel channel, Component? component, float duration)
    {
        var t = freeProperties.Count > 0 ? freeProperties.Pop() : new PropertyTween();
        t.Revive();
        t.runner = this;
        t.channel = channel;
        t.component = component;
        t.target = component;
        t.link = component is { IsAttached: true } ? component.Owner : null;
        t.duration = Sanitize(duration);
        t.ease = DefaultEase;
        t.recyclable = RecycleByDefault;
        active.Add(t);
        return t;
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0;

    /// <summary>An empty sequence; add its steps right away, it starts with the next tween pass.</summary>
    public TweenSequence Sequence()
    {
        var s = freeSequences.Count > 0 ? freeSequences.Pop() : new TweenSequence();
        s.Revive();
        s.runner = this;
        s.ease = Ease.Linear;
        s.recyclable = RecycleByDefault;
        active.Add(s);
        return s;
    }

    /// <summary>Calls back after scaled (or real) seconds; a tween, so it can be killed, paused or linked.</summary>
    public PropertyTween DelayedCall(float seconds, Action callback, bool realTime = false)
    {
        var t = Create(TweenChannel.None, null, seconds);
        t.ease = Ease.Linear;
        t.realTime = realTime;
        t.onComplete = callback;
        return t;
    }

    /// <summary>Tweens any float through a getter and a setter (set a target or link to make it killable by object).</summary>
    public PropertyTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(TweenChannel.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public PropertyTween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Custom(TweenChannel.Vector2, getter, setter, new Vector4(end, 0, 0), duration);

    public PropertyTween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Custom(TweenChannel.Vector3, getter, setter, new Vector4(end, 0), duration);

    public PropertyTween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Custom(TweenChannel.Color, getter, setter, end.ToVector4(), duration);

    private PropertyTween Custom(TweenChannel channel, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(channel, null, duration);
        t.getter = getter;
        t.setter = setter;
        t.to = end;
        return t;
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = active.Count;
        for (var i = 0; i < count && i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsKilled || t.parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills the tweens of this target (the transform, graphic, material… a tween was made on, or its set target).</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var count = active.Count;
        for (var i = 0; i < count && i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsKilled || t.parent != null || !t.Involves(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween linked to the object (any of its components), and to objects below it when asked.</summary>
    public int KillTweensOn(SceneObject obj, bool includeChildren = true, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var n = 0;
        var count = active.Count;
        for (var i = 0; i < count && i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsKilled || t.parent != null || !t.Involves(obj, includeChildren)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True when a live tween changes this target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in active)
            if (!t.IsKilled && t.parent == null && t.Involves(target)) return true;
        return false;
    }
}
