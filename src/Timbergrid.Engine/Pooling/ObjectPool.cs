using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Pooling;

/// <summary>
/// Spawns templates and takes the objects back for reuse. A despawned object has its tweens killed,
/// hears <see cref="ISpawnable.OnDespawned"/>, is deactivated and waits under a hidden, inactive pool
/// root until the same template is spawned again. The root lives in the active scene, so loading a
/// scene empties the pool along with everything else. Delayed despawns are due at the end of a frame.
/// </summary>
public sealed class ObjectPool
{
    private readonly Runtime runtime;
    private readonly Dictionary<Template, Stack<SceneObject>> stash = new();
    private readonly List<PendingDespawn> pending = new();
    private readonly List<ISpawnable> listeners = new();
    private SceneObject? root;

    private struct PendingDespawn
    {
        public PoolMember Member;
        public int Life;
        public double At;
    }

    internal ObjectPool(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.EndOfFrame += RunDueDespawns;
    }

    /// <summary>Despawns scheduled for later and not yet due.</summary>
    public int PendingDespawnCount => pending.Count;

    /// <summary>Objects of this template waiting to be spawned again.</summary>
    public int CountIdle(Template template)
    {
        if (!stash.TryGetValue(template, out var s)) return 0;
        var n = 0;
        foreach (var obj in s)
            if (!obj.IsDestroyed) n++;
        return n;
    }

    /// <summary>True for an object the pool handed out and did not get back yet.</summary>
    public bool IsSpawned(SceneObject obj) =>
        !obj.IsDestroyed && obj.GetComponent<PoolMember>() is { Spawned: true } m && m.Pool == this;

    /// <summary>Builds idle instances ahead of time, so the first spawns do not build.</summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var s = StackOf(template);
        for (var i = CountIdle(template); i < count; i++) s.Push(Build(template).Owner);
    }

    /// <summary>Spawns at a world position and rotation, optionally under a parent; scale as built.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var m = Take(template, parent);
        m.Owner.Transform.SetPositionAndRotation(position, rotation);
        return Activate(m);
    }

    /// <summary>Spawns under a parent (or at the root) with the local pose it was built with.</summary>
    public SceneObject Spawn(Template template, Transform? parent = null)
    {
        var m = Take(template, parent);
        var t = m.Owner.Transform;
        t.LocalPosition = m.BuiltPosition;
        t.LocalRotation = m.BuiltRotation;
        if (t is RectTransform rect) rect.AnchoredPosition = m.BuiltAnchoredPosition;
        return Activate(m);
    }

    /// <summary>Spawns now and despawns after scaled seconds: effects that play once.</summary>
    public SceneObject SpawnAndDespawn(Template template, Vector3 position, Quaternion rotation, float seconds, Transform? parent = null)
    {
        var obj = Spawn(template, position, rotation, parent);
        Despawn(obj, seconds);
        return obj;
    }

    /// <summary>
    /// Takes the object back now. An object the pool did not build is destroyed instead (with a log
    /// line), so it never leaks into the scene; an object already despawned is left alone.
    /// </summary>
    public void Despawn(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var m = obj.GetComponent<PoolMember>();
        if (m == null || m.Pool != this || m.Template == null)
        {
            Log.Warning($"{obj.Name} was not spawned by the pool; destroying it instead.");
            SceneObject.Destroy(obj);
            return;
        }
        if (!m.Spawned) return;
        m.Spawned = false;
        m.Life++;

        runtime.Tweens.KillTweensOn(obj, includeChildren: true);
        Notify(obj, spawned: false);
        if (obj.IsDestroyed || m.Spawned) return;

        obj.SetActive(false);
        obj.Transform.SetParent(Root.Transform, false);
        StackOf(m.Template).Push(obj);
    }

    /// <summary>Takes the object back after scaled seconds (at the end of the frame they run out in).</summary>
    public void Despawn(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!(delaySeconds > 0))
        {
            Despawn(obj);
            return;
        }
        var m = obj.GetComponent<PoolMember>();
        if (m == null || m.Pool != this)
        {
            Log.Warning($"{obj.Name} was not spawned by the pool; destroying it after the delay instead.");
            SceneObject.Destroy(obj, delaySeconds);
            return;
        }
        if (!m.Spawned) return;
        pending.Add(new PendingDespawn { Member = m, Life = m.Life, At = runtime.Clock.Time + delaySeconds });
    }

    /// <summary>Destroys every idle object (spawned ones are not touched).</summary>
    public void Clear()
    {
        foreach (var s in stash.Values)
            while (s.Count > 0) SceneObject.Destroy(s.Pop());
    }

    private void RunDueDespawns()
    {
        if (pending.Count == 0) return;
        var now = runtime.Clock.Time;
        // Backwards with swap-removal: despawn handlers may schedule more, which land past the index.
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (i >= pending.Count) continue;
            var p = pending[i];
            if (p.At > now + 1e-9) continue;
            pending[i] = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            var m = p.Member;
            if (m.Life != p.Life || !m.Spawned || m.IsDestroyed) continue;
            try { Despawn(m.Owner); }
            catch (Exception e) { Log.Error($"Despawning {m.Owner.Name} failed: {e}"); }
        }
    }

    private PoolMember Take(Template template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var s = StackOf(template);
        PoolMember? m = null;
        while (s.Count > 0)
        {
            var candidate = s.Pop();
            if (candidate.IsDestroyed) continue;
            m = candidate.GetComponent<PoolMember>();
            if (m != null) break;
        }
        m ??= Build(template);
        var t = m.Owner.Transform;
        t.SetParent(parent, false);
        t.LocalScale = m.BuiltScale;
        return m;
    }

    private SceneObject Activate(PoolMember m)
    {
        m.Spawned = true;
        m.Life++;
        var obj = m.Owner;
        obj.SetActive(true);
        Notify(obj, spawned: true);
        return obj;
    }

    // Built under the inactive root, so its behaviours are created when it is first spawned, in place.
    private PoolMember Build(Template template)
    {
        var obj = template.Instantiate(Root.Transform);
        var t = obj.Transform;
        var m = obj.AddComponent(new PoolMember
        {
            Pool = this,
            Template = template,
            BuiltPosition = t.LocalPosition,
            BuiltRotation = t.LocalRotation,
            BuiltScale = t.LocalScale,
            BuiltAnchoredPosition = t is RectTransform rect ? rect.AnchoredPosition : default,
        });
        obj.SetActive(false);
        return m;
    }

    private void Notify(SceneObject obj, bool spawned)
    {
        // The list is shared; a handler that spawns or despawns nests, so work on a copy of our range.
        var start = listeners.Count;
        obj.CollectInChildren(listeners, includeInactive: true);
        var end = listeners.Count;
        for (var i = start; i < end; i++)
        {
            try
            {
                if (spawned) listeners[i].OnSpawned();
                else listeners[i].OnDespawned();
            }
            catch (Exception e) { Log.Error($"{(spawned ? "Spawn" : "Despawn")} handler on {obj.Name} failed: {e}"); }
        }
        listeners.RemoveRange(start, end - start);
    }

    private Stack<SceneObject> StackOf(Template template)
    {
        if (!stash.TryGetValue(template, out var s))
        {
            s = new Stack<SceneObject>();
            stash[template] = s;
        }
        return s;
    }

    private SceneObject Root
    {
        get
        {
            if (root == null || root.IsDestroyed)
            {
                foreach (var s in stash.Values) s.Clear();
                root = new SceneObject(runtime, "[Pool]");
                root.SetActive(false);
            }
            return root;
        }
    }

    /// <summary>The object was destroyed: forget its pending despawns; the stash skips it on its own.</summary>
    internal void Forget(PoolMember member)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Member == member) pending.RemoveAt(i);
    }
}
