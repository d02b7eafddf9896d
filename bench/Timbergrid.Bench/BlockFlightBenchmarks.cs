/*
 * Builds one headless scene in Setup and times single engine calls against it: render collection,
 * pointer sphere casts, a whole frame step, particle simulation and an animator tick. Setup also
 * runs one collection into the shared lists and one animator tick, so the timed calls do not start
 * from cold state. Nothing resets the scene between calls, so StepFrame, SimulateParticles and
 * TickAnimator each go on from where the previous call left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Bench;

/// <summary>
/// The 3D board at full load: 64 wooden blocks with colliders and bodies, a tray, a few sprites and
/// a chip burst. Collecting, casting and stepping must not allocate once lists are warm.
/// </summary>
[MemoryDiagnoser]
public class BlockFlightBenchmarks
{
    private HeadlessHost host = null!;
    private Runtime runtime = null!;
    private Camera camera = null!;
    private RenderCollector collector = null!;
    private ParticleBurst burst = null!;
    private Animator animator = null!;
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<ParticleBurst> particles = new();
    private readonly List<RaycastHit> hits = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        runtime = host.Runtime;
        var block = Mesh.BevelledCube(0.95f, 0.08f, 2);
        var wood = new Material("wood");
        var glass = new Material("shadow") { Transparent = true };
        // Blocks stand one unit apart at height 0.5, centred on the origin: x = 0 gives -3.5 and x
        // = 7 gives 3.5, while z falls from 3.5 to -3.5 as y grows.
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
        {
            var obj = new SceneObject($"block {x},{y}");
            obj.Transform.Position = new Vector3(x - 3.5f, 0.5f, 3.5f - y);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = block;
            // Sums of 0, 5 and 10 pick the transparent material, which makes 12 glass blocks and
            // 52 wooden ones, so the collector meets both kinds.
            r.Material = (x + y) % 5 == 0 ? glass : wood;
            obj.AddComponent<BoxCollider>();
            var body = obj.AddComponent<Body>();
            body.UseGravity = (x + y) % 2 == 0;
            body.Velocity = new Vector3(x * 0.1f, 3, y * 0.1f);
            body.AngularVelocity = new Vector3(1, 2, 0.5f);
        }
        var tray = new SceneObject("tray").AddComponent<MeshRenderer>();
        tray.Mesh = Mesh.Tray();
        for (var i = 0; i < 6; i++)
        {
            var s = new SceneObject($"sprite {i}").AddComponent<SpriteRenderer>();
            s.SortingOrder = i % 3;
            s.Transform.Position = new Vector3(i - 3, 1, 0);
        }
        burst = new SceneObject("chips").AddComponent<ParticleBurst>();
        // The lifetime outlasts any run: at 1e-4 per Simulate call, 1e6 takes 1e10 calls to pass,
        // so the 200 particles stay alive and the load does not shrink while it is measured.
        burst.Lifetime = new ValueRange(1e6f, 1e6f);
        burst.Emit(200);
        var camObj = new SceneObject("camera") { Tag = Camera.MainTag };
        camObj.Transform.Position = new Vector3(0, 11, 9);
        camera = camObj.AddComponent<Camera>();
        camera.LookAt(Vector3.Zero);
        collector = new RenderCollector(runtime.Rendering);
        // Fills the three lists once before timing, so that their growth is paid here and not in
        // CollectBoard.
        collector.Collect(camera, meshes, sprites, particles);

        animator = new SceneObject("animated").AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Shake", new AnimationClip("shake", 0.3f, loop: true)
            .AddTrack(null, AnimatedProperty.RotationZ, new Keyframe(0, 0), new Keyframe(0.15f, 8), new Keyframe(0.3f, 0)));
        animator.AddTransition("Idle", "Shake").WhenTrue("shaking");
        // The condition is set before the tick so that the step from Idle to Shake can happen
        // here; the clip loops, so TickAnimator does not run out of animation however often it is
        // called.
        animator.SetBool("shaking", true);
        animator.Tick(0.01f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int CollectBoard() => collector.Collect(camera, meshes, sprites, particles);

    [Benchmark]
    public bool SphereCastFromPointer()
    {
        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        return runtime.Physics.SphereCast(ray, 0.2f, 100f, LayerMask.Everything, out _);
    }

    [Benchmark]
    public int SphereCastAllFromPointer()
    {
        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        return runtime.Physics.SphereCastAll(ray.Origin, 0.2f, ray.Direction, 100f, LayerMask.Everything, hits);
    }

    [Benchmark]
    public void StepFrame() => host.Step();

    [Benchmark]
    public void SimulateParticles() => burst.Simulate(1e-4f);

    [Benchmark]
    public void TickAnimator() => animator.Tick(1f / 60f);
}
