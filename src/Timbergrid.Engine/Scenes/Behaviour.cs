using System.Collections;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Routines;

namespace Timbergrid.Engine.Scenes;

/// <summary>
/// A component with a lifecycle. The callbacks run on the main thread in the order written in the
/// engine README: create, enable, start (before the first frame callback), fixed, frame, late,
/// end of frame, disable, destroy, and application pause / resume / quit.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool created;
    internal bool started;
    internal bool enabledCalled;
    internal int updateSlot = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached && !IsDestroyed) Owner.Runtime.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && Owner.ActiveInHierarchy;

    public bool IsStarted => started;

    private List<IDisposable>? untilDisabled, untilDestroyed;

    /// <summary>Ends <paramref name="handle"/> right after this behaviour's next disable (or its destroy).</summary>
    public void EndOnDisable(IDisposable handle) => (untilDisabled ??= new()).Add(handle);

    /// <summary>Ends <paramref name="handle"/> right after this behaviour is destroyed.</summary>
    public void EndOnDestroy(IDisposable handle) => (untilDestroyed ??= new()).Add(handle);

    internal void EndHandles(bool destroyed)
    {
        End(ref untilDisabled);
        if (destroyed) End(ref untilDestroyed);
    }

    private void End(ref List<IDisposable>? handles)
    {
        if (handles == null) return;
        var list = handles;
        handles = null;
        foreach (var h in list)
        {
            try { h.Dispose(); }
            catch (Exception e) { Log.Error($"{this}: ending a handle failed: {e}"); }
        }
    }

    protected Runtime Runtime => Owner.Runtime;
    protected FrameClock Clock => Owner.Runtime.Clock;

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first frame callback after being enabled.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>True when the application goes to the background, false when it comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs the routine's first step now; later steps follow its waits.</summary>
    public Routine StartRoutine(IEnumerator routine) => Owner.Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Owner.Runtime.Routines.StopAll(this);

    /// <summary>Calls an action after scaled seconds, stopped with the behaviour like any routine.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
