using System.Numerics;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Board;

/// <summary>
/// Spawn and return calls for pooled objects (blocks, bursts): a returned object is switched off and parked
/// under the pool, and the next spawn of its template takes it back instead of building a new one.
/// </summary>
public static class PooledSpawner
{
    private sealed class PoolTag : Component
    {
        public SceneTemplate? template;
        public bool inPool;
        public int returnTicket;
    }

    private sealed class PoolHost : Behaviour
    {
        public readonly Dictionary<SceneTemplate, Stack<SceneObject>> free = new();
        /// <summary>Switched off, so parked objects sleep; the host itself stays on to run delayed returns.</summary>
        public Transform? parked;
    }

    [ThreadStatic] private static PoolHost? host;

    private static PoolHost Host()
    {
        if (host != null && !host.IsDestroyed && host.Owner.Runtime == Timbergrid.Engine.Runtime.Current) return host;
        var obj = new SceneObject("Pool");
        obj.Runtime.Scenes.Persist(obj);
        host = obj.AddComponent<PoolHost>();
        var parked = new SceneObject("Parked", obj.Transform);
        parked.SetActive(false);
        host.parked = parked.Transform;
        return host;
    }

    public static SceneObject Spawn(SceneTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var pool = Host();
        SceneObject? obj = null;
        if (pool.free.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed) { obj = candidate; break; }
            }
        PoolTag tag;
        if (obj == null)
        {
            obj = template.Instantiate(parent);
            tag = obj.AddComponent<PoolTag>();
            tag.template = template;
        }
        else
        {
            tag = obj.GetComponent<PoolTag>()!;
            obj.Transform.SetParent(parent, false);
        }
        tag.inPool = false;
        tag.returnTicket++;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.SetActive(true);
        return obj;
    }

    public static T Spawn<T>(SceneTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => Spawn(template, position, rotation, parent).GetComponent<T>()
           ?? throw new InvalidOperationException($"Template {template.Name} has no {typeof(T).Name}.");

    /// <summary>Returns the object to its pool now, or after scaled seconds. Objects not from a pool are destroyed.</summary>
    public static void Despawn(SceneObject? obj, float delaySeconds = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        var tag = obj.GetComponent<PoolTag>();
        if (tag == null || tag.template == null)
        {
            SceneObject.Destroy(obj, delaySeconds);
            return;
        }
        if (delaySeconds <= 0)
        {
            Park(obj, tag);
            return;
        }
        var ticket = tag.returnTicket;
        Host().StartRoutine(ReturnLater(obj, tag, ticket, delaySeconds));
    }

    /// <summary>Spawns and returns automatically after the given seconds.</summary>
    public static SceneObject SpawnTimed(SceneTemplate template, Vector3 position, Quaternion rotation, float lifeSeconds, Transform? parent = null)
    {
        var obj = Spawn(template, position, rotation, parent);
        Despawn(obj, lifeSeconds);
        return obj;
    }

    private static System.Collections.IEnumerator ReturnLater(SceneObject obj, PoolTag tag, int ticket, float delay)
    {
        yield return new WaitSeconds(delay);
        // A later spawn reused the object: this return is stale.
        if (obj.IsDestroyed || tag.returnTicket != ticket || tag.inPool) yield break;
        Park(obj, tag);
    }

    private static void Park(SceneObject obj, PoolTag tag)
    {
        if (tag.inPool) return;
        var pool = Host();
        tag.inPool = true;
        tag.returnTicket++;
        obj.SetActive(false);
        obj.Transform.SetParent(pool.parked, false);
        if (!pool.free.TryGetValue(tag.template!, out var stack))
        {
            stack = new Stack<SceneObject>();
            pool.free[tag.template!] = stack;
        }
        stack.Push(obj);
    }

    /// <summary>Number of parked objects of a template.</summary>
    public static int FreeCount(SceneTemplate template)
        => Host().free.TryGetValue(template, out var s) ? s.Count : 0;
}
