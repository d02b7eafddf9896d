using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Pooling;

/// <summary>Marks an object built by a pool: its template, its state and the pose it was built with.</summary>
internal sealed class PoolMember : Component
{
    public ObjectPool? Pool;
    public Template? Template;
    public bool Spawned;
    /// <summary>Bumped on every spawn and despawn, so a delayed despawn of an earlier life does nothing.</summary>
    public int Life;
    public Vector3 BuiltPosition;
    public Quaternion BuiltRotation;
    public Vector3 BuiltScale;
    public Vector2 BuiltAnchoredPosition;

    protected internal override void OnDetached() => Pool?.Forget(this);
}
