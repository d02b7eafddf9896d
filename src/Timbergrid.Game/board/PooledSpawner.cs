using System.Numerics;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Board;

/// <summary>
/// The game's spawn and return calls for pooled objects (blocks, bursts), over the running game's pool:
/// a returned object is switched off and parked, and the next spawn of its template takes it back.
/// </summary>
public static class PooledSpawner
{
    private static ObjectPool Pool => (Timbergrid.Engine.Runtime.Current
        ?? throw new InvalidOperationException("No game is running.")).Pool;

    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Pool.Spawn(template, position, rotation, parent);

    public static T Spawn<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => Spawn(template, position, rotation, parent).GetComponent<T>()
           ?? throw new InvalidOperationException($"Template {template.Name} has no {typeof(T).Name}.");

    /// <summary>Returns the object to its pool now, or after scaled seconds. Objects not from a pool are destroyed.</summary>
    public static void Despawn(SceneObject? obj, float delaySeconds = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        Pool.Despawn(obj, delaySeconds);
    }

    /// <summary>Spawns and returns automatically after the given seconds.</summary>
    public static SceneObject SpawnTimed(Template template, Vector3 position, Quaternion rotation, float lifeSeconds, Transform? parent = null)
        => Pool.SpawnAndDespawn(template, position, rotation, lifeSeconds, parent);

    /// <summary>Number of parked objects of a template.</summary>
    public static int FreeCount(Template template) => Pool.CountIdle(template);
}
