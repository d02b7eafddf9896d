/*
 * Drives behaviours from creation to teardown for one runtime. Changes to the tree arrive through
 * RefreshActive, RefreshEnabled and OnBehaviourAdded, which end in Activate or Deactivate;
 * enabling puts a behaviour in the active list and, until it has started, in pendingStart.
 * RunStarts has to come before Run, since Run skips whatever has not started. Destroy requests
 * wait in queues until FlushDestroys, while DestroyNow tears down at once. Exceptions from
 * callbacks are caught and logged, so one failing behaviour does not stop the others.
 */
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Scenes;

/// <summary>
/// Keeps every behaviour's lifecycle state and the list of behaviours that receive frame callbacks.
/// Lists are iterated by index over a count taken at the start of a pass, so behaviours added during a
/// pass wait for the next one, and removed ones leave a hole that is compacted afterwards.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    /// <summary>
    /// A null entry is a hole. For a listed behaviour, active[b.updateSlot] is that behaviour,
    /// which lets Unregister find it without a search.
    /// </summary>
    private readonly List<Behaviour?> active = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double at)> delayedDestroy = new();
    private readonly List<Behaviour> scratch = new();
    private int holes;
    private int iterating;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public int ActiveCount => active.Count - holes;

    public void OnBehaviourAdded(Behaviour b)
    {
        if (b.Owner.ActiveInHierarchy) Activate(b);
    }

    /// <summary>Recomputes active-in-hierarchy for an object's subtree and fires enable / disable.</summary>
    public void RefreshActive(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var parentActive = obj.Transform.Parent?.Owner.ActiveInHierarchy ?? true;
        Propagate(obj, parentActive && obj.ActiveSelf);
    }

    private void Propagate(SceneObject obj, bool nowActive)
    {
        if (obj.ActiveInHierarchy != nowActive)
        {
            // Set before the callbacks, so a behaviour they add to this object is activated by
            // OnBehaviourAdded, and a nested SetActive compares against the new state.
            obj.ActiveInHierarchy = nowActive;
            // Copy: callbacks may add or remove components on this object.
            var comps = obj.Components;
            var count = comps.Count;
            for (var i = 0; i < count && i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
                if (nowActive) Activate(b);
                else Deactivate(b);
                // A callback destroyed the object or switched it back; that nested call has dealt
                // with the subtree, so going on here would undo its work.
                if (obj.IsDestroyed || obj.ActiveInHierarchy != nowActive) return;
            }
            if (!nowActive) runtime.Routines.StopAllOn(obj);
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).Owner;
            Propagate(child, nowActive && child.ActiveSelf);
        }
    }

    private void Activate(Behaviour b)
    {
        if (!b.created)
        {
            b.created = true;
            Safe(b, static x => x.OnCreate(), "create");
            // OnCreate may have destroyed the behaviour or switched its object off, and OnEnable
            // must not follow then.
            if (b.IsDestroyed || !b.Owner.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.enabledCalled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        // Flag and slot are set before OnEnable, so a behaviour that disables itself in there is
        // properly unregistered by Deactivate.
        b.enabledCalled = true;
        Register(b);
        if (!b.started && !pendingStart.Contains(b)) pendingStart.Add(b);
        Safe(b, static x => x.OnEnable(), "enable");
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Unregister(b);
        Safe(b, static x => x.OnDisable(), "disable");
        b.EndHandles(destroyed: false);
    }

    public void RefreshEnabled(Behaviour b)
    {
        if (!b.Owner.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b);
    }

    private void Register(Behaviour b)
    {
        if (b.updateSlot >= 0) return;
        b.updateSlot = active.Count;
        active.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        if (b.updateSlot < 0) return;
        // The slot is blanked, not removed, so other behaviours keep their updateSlot and a
        // running pass neither skips nor repeats one.
        active[b.updateSlot] = null;
        b.updateSlot = -1;
        // Outside a pass, compaction waits until more than half the slots are holes: of 10 slots,
        // the fifth hole gives 10 > 10, false, and the sixth gives 12 > 10.
        holes++;
        // Passes skip holes and compact once after they ran; compacting here too would make every disable
        // outside a pass (a pooled effect put away at the end of a frame) walk the whole list.
        if (iterating == 0 && holes * 2 > active.Count) Compact();
    }

    private void Compact()
    {
        if (holes == 0) return;
        // Live entries slide down in order: A, hole, B becomes A, B with slots 0 and 1, w ends at
        // 2 and the last entry is cut.
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var b = active[r];
            if (b == null) continue;
            b.updateSlot = w;
            active[w++] = b;
        }
        active.RemoveRange(w, active.Count - w);
        holes = 0;
    }

    public void RunStarts()
    {
        // OnStart may enable further behaviours, which land in pendingStart; taking a batch keeps
        // the foreach valid, and the loop starts the newcomers in this same call.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                // A behaviour disabled before its turn is dropped here; Enable queues it again
                // because started is still false.
                if (b.started || !b.IsActiveAndEnabled) continue;
                b.started = true;
                Safe(b, static x => x.OnStart(), "start");
            }
        }
        startBatch.Clear();
    }

    public enum Pass { Fixed, Update, Late }

    public void Run(Pass pass)
    {
        iterating++;
        try
        {
            var count = active.Count;
            for (var i = 0; i < count; i++)
            {
                var b = active[i];
                if (b == null || !b.started) continue;
                try
                {
                    switch (pass)
                    {
                        case Pass.Fixed: b.OnFixedUpdate(); break;
                        case Pass.Update: b.OnUpdate(); break;
                        default: b.OnLateUpdate(); break;
                    }
                }
                catch (Exception e) { Report(b, pass.ToString(), e); }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0) Compact();
        }
    }

    public void Broadcast(Action<Behaviour> call, string what)
    {
        scratch.Clear();
        foreach (var b in active)
            if (b != null) scratch.Add(b);
        foreach (var b in scratch)
            if (b.IsActiveAndEnabled) Safe(b, call, what);
        scratch.Clear();
    }

    public void QueueDestroy(SceneObject obj, float delay)
    {
        if (delay > 0)
        {
            // destroyQueued stays unset, so an immediate destroy can still overtake this one. With
            // Time at 10 and a delay of 2, it falls due in the first flush where Time is 12 or
            // more.
            delayedDestroy.Add((obj, runtime.Clock.Time + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Runs at the end of the frame: due delayed destroys, then everything queued.</summary>
    public void FlushDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            var now = runtime.Clock.Time;
            for (var i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (delayedDestroy[i].at > now) continue;
                var obj = delayedDestroy[i].obj;
                delayedDestroy.RemoveAt(i);
                QueueDestroy(obj, 0);
            }
        }
        // The count is read anew each turn, so components queued by these callbacks go in the same
        // flush; those queued by the object loop below wait for the next.
        for (var i = 0; i < componentDestroyQueue.Count; i++)
            DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        // Destroy callbacks may queue more; keep going until the queue is empty.
        for (var i = 0; i < destroyQueue.Count; i++)
            DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first lose their parent's activity, then everything is torn down bottom-up.
        if (obj.ActiveInHierarchy)
        {
            // Runs OnDisable over the whole subtree while the tree is still in one piece.
            obj.SetActive(false);
        }
        TearDown(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene?.RemoveRoot(obj);
    }

    private void TearDown(SceneObject obj)
    {
        // Marked first, so callbacks cannot add components to it and a nested DestroyNow returns
        // at once.
        obj.IsDestroyed = true;
        while (obj.Transform.ChildCount > 0)
        {
            var child = obj.Transform.GetChild(obj.Transform.ChildCount - 1).Owner;
            TearDown(child);
            child.Transform.DetachFromParentForDestroy();
        }
        runtime.Routines.StopAllOn(obj);
        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                if (b.enabledCalled) Deactivate(b);
                c.IsDestroyed = true;
                // OnDestroy pairs with OnCreate: a behaviour that was never active gets only
                // OnDetached.
                if (b.created) Safe(b, static x => x.OnDestroy(), "destroy");
                b.EndHandles(destroyed: true);
                pendingStart.Remove(b);
            }
            c.IsDestroyed = true;
            try { c.OnDetached(); } catch (Exception e) { Log.Error($"{c}: {e}"); }
        }
    }

    /// <summary>
    /// Same order as TearDown for a single component, but the object lives on, so the component
    /// must also leave its list at the end.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        if (c is Behaviour b)
        {
            if (b.enabledCalled) Deactivate(b);
            runtime.Routines.StopAll(b);
            c.IsDestroyed = true;
            if (b.created) Safe(b, static x => x.OnDestroy(), "destroy");
            b.EndHandles(destroyed: true);
            pendingStart.Remove(b);
        }
        c.IsDestroyed = true;
        try { c.OnDetached(); } catch (Exception e) { Log.Error($"{c}: {e}"); }
        c.Owner.RemoveComponentNow(c);
    }

    private static void Safe(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Report(b, what, e); }
    }

    private static void Report(Behaviour b, string what, Exception e) =>
        Log.Error($"{b.GetType().Name} on {(b.IsAttached ? b.Owner.Name : "?")} failed in {what}: {e}");
}
