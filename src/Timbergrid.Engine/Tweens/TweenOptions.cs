using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tweens;

/// <summary>
/// Fluent settings for any tween; each returns the tween itself with its own type, so
/// <c>t.MoveTo(p, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(done)</c> reads as one line.
/// Callback setters replace the previous callback of that kind.
/// </summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>Eases with a curve of our own: progress 0 … 1 in, eased progress out (the ends stay exact).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.customEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>Seconds to wait before the first play (scaled or real, like the tween).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        var s = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        tween.delay = s;
        if (!tween.HasStarted) tween.delayLeft = s;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween.HasStarted)
        {
            Core.Log.Warning("Loops can only be set before a tween starts.");
            return tween;
        }
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    /// <summary>False keeps the tween after it completes, paused, so it can be played forward and backward again.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Runs on real time: unaffected by the time scale (pause menus, ads).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>What <see cref="TweenRunner.KillTweensOf"/> finds this tween by.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Ties the tween to a scene object: destroyed object, silently stopped tween; found by KillTweensOn.</summary>
    public static T SetLink<T>(this T tween, SceneObject obj) where T : Tween
    {
        tween.link = obj;
        return tween;
    }

    /// <summary>
    /// Lets the runner reuse this tween object once it is killed (completed and auto-killed, or killed).
    /// Only for tweens nobody keeps a reference to afterwards.
    /// </summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true) where T : Tween
    {
        tween.recyclable = recyclable;
        return tween;
    }

    /// <summary>Created paused; start it with Play or PlayForward.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }

    /// <summary>Once, when the start values are taken (after the delay).</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Every time the tween moved and applied its value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>When the tween reaches its end playing forward (or is completed or killed with completion).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>When the tween gets back to its start (played backward, rewound or restarted).</summary>
    public static T OnRewind<T>(this T tween, Action callback) where T : Tween
    {
        tween.onRewind = callback;
        return tween;
    }

    /// <summary>When the tween is killed, by completion or by a call; not when its object was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
