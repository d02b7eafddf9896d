using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended one after the other, joined to run together,
/// inserted at a time, with intervals between. The sequence is a tween itself: it can loop, yoyo, be
/// eased, nested, played backward and killed; its steps are driven by it and no longer on their own.
/// Steps are added before the sequence starts (in the frame it was created).
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<SequenceItem> items = new();
    private double lastAppendTime;
    // Timeline time last applied; below zero before the first application of a forward pass.
    private double cursor = -1;

    internal TweenSequence() { }

    public int StepCount => items.Count;

    /// <summary>Adds a tween after everything added so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        if (CanAdd(tween)) Place(duration, tween, isAppend: true);
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended (or joined, or inserted) one.</summary>
    public TweenSequence Join(Tween tween)
    {
        if (CanAdd(tween)) Place(lastAppendTime, tween, isAppend: true);
        return this;
    }

    /// <summary>Adds a tween that starts at this time of the sequence.</summary>
    public TweenSequence Insert(float atSeconds, Tween tween)
    {
        if (CanAdd(tween)) Place(Math.Max(0, atSeconds), tween, isAppend: true);
        return this;
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (CanChange() && seconds > 0) duration += seconds;
        return this;
    }

    /// <summary>Calls back when the sequence reaches its current end (in play forward).</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        if (CanChange()) AddItem(new SequenceItem { Time = duration, Callback = callback });
        return this;
    }

    /// <summary>Calls back when the sequence passes this time (in play forward).</summary>
    public TweenSequence InsertCallback(float atSeconds, Action callback)
    {
        if (CanChange())
        {
            var at = Math.Max(0, atSeconds);
            AddItem(new SequenceItem { Time = at, Callback = callback });
            if (at > duration) duration = at;
        }
        return this;
    }

    private bool CanChange()
    {
        if (IsKilled || HasStarted)
        {
            Log.Warning("Steps can only be added to a sequence before it starts.");
            return false;
        }
        return true;
    }

    private bool CanAdd(Tween? tween)
    {
        if (!CanChange()) return false;
        if (tween == null || tween.IsKilled || tween.parent != null || tween.HasStarted)
        {
            Log.Warning("Only a fresh tween that is in no other sequence can be added to a sequence.");
            return false;
        }
        for (Tween? p = this; p != null; p = p.parent)
            if (p == tween)
            {
                Log.Warning("A sequence cannot contain itself.");
                return false;
            }
        return true;
    }

    private void Place(double at, Tween tween, bool isAppend)
    {
        if (tween.loops < 0)
        {
            Log.Warning("An endless tween plays one loop inside a sequence.");
            tween.loops = 1;
        }
        var start = at + tween.delay;
        tween.AdoptInto(this);
        if (isAppend) lastAppendTime = at;
        var item = new SequenceItem { Time = start, Tween = tween };
        AddItem(item);
        if (item.End > duration) duration = (float)item.End;
    }

    // Kept sorted by time, in insertion order among equal times: the pass order is the timeline order.
    private void AddItem(SequenceItem item)
    {
        var i = items.Count;
        while (i > 0 && items[i - 1].Time > item.Time) i--;
        items.Insert(i, item);
    }

    private protected override void CaptureStart() { }

    private protected override void Apply(float t)
    {
        var atStart = t <= 0f;
        var atEnd = t >= 1f;
        var time = atEnd ? duration : atStart ? 0 : EaseAt(t) * (double)duration;
        if (time < 0) time = 0;
        else if (time > duration) time = duration;

        if (time >= cursor)
        {
            // A long step is cut at every start, end and callback it passes, so steps that end
            // earlier report earlier even when one frame covers several of them.
            var from = cursor;
            while (true)
            {
                var next = NextEvent(from, time);
                ForwardPass(from, next);
                if (IsKilled || next >= time) return;
                from = next;
            }
        }
        else
        {
            cursor = time;
            // Backwards, last step first, so the earliest step's start value is what remains.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var child = items[i].Tween;
                if (child != null && child.HasStarted) child.MoveTo(Math.Max(0, time - items[i].Time));
                if (IsKilled) return;
            }
            // Back at the start: the callbacks fire again on the next forward pass.
            if (time <= 0) cursor = -1;
        }
    }

    private void ForwardPass(double from, double time)
    {
        cursor = time;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Callback != null)
            {
                if (from < item.Time && item.Time <= time) Fire(item.Callback, "sequence");
            }
            else if (time >= item.Time)
            {
                // Past a step's end (or at the sequence's end, whatever the rounding of the times) a
                // step is sent to its very end, so it lands exactly and even an instant step completes.
                var done = time >= item.End || time >= duration;
                item.Tween!.MoveTo(done ? double.PositiveInfinity : time - item.Time);
            }
            if (IsKilled) return;
        }
    }

    /// <summary>The first step start, step end or callback time after <paramref name="from"/> and before <paramref name="limit"/>.</summary>
    private double NextEvent(double from, double limit)
    {
        var next = limit;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var start = item.Time;
            if (start > from && start < next) next = start;
            if (item.Tween != null)
            {
                var end = item.End;
                if (end > from && end < next) next = end;
            }
        }
        return next;
    }

    private protected override void BeginLoop(long loop)
    {
        var reversed = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (reversed) return;
        if (loopType == LoopType.Restart)
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var child = items[i].Tween;
                if (child != null && child.HasStarted) child.MoveTo(0);
            }
        }
        cursor = -1;
    }

    private protected override void OnKilled()
    {
        foreach (var item in items)
            item.Tween?.KillNow();
    }

    internal override bool IsLinkGone => link != null && link.IsDestroyed;

    internal override bool Involves(object candidate)
    {
        if (ReferenceEquals(target, candidate)) return true;
        foreach (var item in items)
            if (item.Tween != null && item.Tween.Involves(candidate)) return true;
        return false;
    }

    internal override bool Involves(SceneObject obj, bool includeChildren)
    {
        if (LinkMatches(link, obj, includeChildren)) return true;
        foreach (var item in items)
            if (item.Tween != null && item.Tween.Involves(obj, includeChildren)) return true;
        return false;
    }

    /// <summary>The steps, for the runner to recycle the tweens inside along with the sequence.</summary>
    internal List<SequenceItem> Items => items;

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        items.Clear();
        lastAppendTime = 0;
        cursor = -1;
    }
}
