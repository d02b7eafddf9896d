namespace Timbergrid.Engine.Physics;

/// <summary>Bodies and colliders. (Filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;
    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>One fixed step of the simulation.</summary>
    internal void Step(float dt) { _ = runtime; _ = dt; }
}
