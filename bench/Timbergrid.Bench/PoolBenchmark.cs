/*
 * Spawns 20 pooled objects, starts a scale tween on each, steps a frame, despawns them all and
 * steps again. Setup prewarms the pool with as many objects as one round needs and then runs the
 * benchmark method itself ten times, so the pool and the tweens have been through the whole cycle
 * before timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Bench;

/// <summary>Spawn and despawn of warm pooled objects with a spawn listener and a recyclable tween each: no allocation.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PoolBenchmark
{
    private sealed class Resetting : Behaviour, ISpawnable
    {
        public int Lives;
        public void OnSpawned() => Lives++;
        public void OnDespawned() { }
    }

    private HeadlessHost host = null!;
    private Template template = null!;
    private readonly SceneObject[] spawned = new SceneObject[20];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameTime: 1.0 / 60);
        // Set before the warm-up rounds, so the tweens they start already run under it.
        host.Runtime.Tweens.RecycleByDefault = true;
        template = new Template("Block", o =>
        {
            o.AddComponent<Resetting>();
            _ = new SceneObject("Glow", o.Transform);
        });
        host.Runtime.Pool.Prewarm(template, spawned.Length);
        for (var i = 0; i < 10; i++) SpawnAndDespawnAll();
    }

    [Benchmark]
    public void SpawnAndDespawnAll()
    {
        var pool = host.Runtime.Pool;
        for (var i = 0; i < spawned.Length; i++)
        {
            spawned[i] = pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity);
            spawned[i].Transform.PunchScale(new Vector3(0.2f), 0.3f);
        }
        host.Runtime.Step(1.0 / 60);
        // Only one frame of 1/60 s has passed, so the 0.3 s tweens are still unfinished when their
        // objects go back to the pool.
        for (var i = 0; i < spawned.Length; i++) pool.Despawn(spawned[i]);
        host.Runtime.Step(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
