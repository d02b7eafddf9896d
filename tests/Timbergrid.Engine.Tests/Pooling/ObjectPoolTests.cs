/*
 * Checks how a headless runtime's object pool builds instances from a template, wakes them, puts
 * them back to sleep and hands them out again. Probe components record the callbacks they receive,
 * and a counter passed to Block tells a reused object from a newly built one. Frames advance only
 * through host.Step, so delayed despawns and tweens move by the host's frameTime and not by real
 * time. Where a test waits for a deadline, it steps at least a frame's worth past it, so float
 * rounding can't decide the result.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    /// <summary>Records its lives, and the pose it was enabled at.</summary>
    private sealed class Probe : Behaviour, ISpawnable
    {
        /// <summary>
        /// Not cleared on spawn or despawn, so the list shows the callback order over all lives of
        /// a reused object.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Captured inside OnEnable, because only there can a test tell whether the pose was set
        /// before the object woke up or just after.
        /// </summary>
        public Vector3 EnabledAt;
        /// <summary>
        /// Stands for state that belongs to one life. It is reset in OnSpawned, since OnCreate does
        /// not run again for a reused object.
        /// </summary>
        public int Hits;
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable()
        {
            Calls.Add("enable");
            EnabledAt = Transform.Position;
        }
        protected internal override void OnDisable() => Calls.Add("disable");
        public void OnSpawned()
        {
            Calls.Add("spawned");
            Hits = 0;
        }
        public void OnDespawned() => Calls.Add("despawned");
    }

    /// <summary>
    /// The build callback runs once for each instance built, not for each spawn. The scale of 0.5
    /// differs from the default so that a restored scale can be seen, and the child has its own
    /// Probe to show that callbacks reach below the root.
    /// </summary>
    private static Template Block(Action? onBuild = null) => new("Block", obj =>
    {
        onBuild?.Invoke();
        obj.Transform.LocalScale = new Vector3(0.5f);
        obj.AddComponent<Probe>();
        var child = new SceneObject("Glow", obj.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.AddComponent<Probe>();
    });

    [Fact]
    public void DespawnedObjectIsHandedOutAgainInsteadOfBuildingANewOne()
    {
        using var host = new HeadlessHost();
        var pool = host.Runtime.Pool;
        var builds = 0;
        var template = Block(() => builds++);

        var first = pool.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(pool.IsSpawned(first));
        pool.Despawn(first);
        Assert.False(first.ActiveInHierarchy);
        Assert.False(first.IsDestroyed);
        Assert.False(pool.IsSpawned(first));
        Assert.Equal(1, pool.CountIdle(template));
        // An idle object is out of the active scene's roots, not merely inactive among them.
        Assert.DoesNotContain(first, host.Runtime.Scenes.ActiveScene.Roots);

        var second = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(1, builds);
        // The only idle instance is in use again, so this spawn has to build: builds goes from 1
        // to 2.
        var third = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, third);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void SpawnAppliesThePoseAndParentBeforeTheObjectWakesUp()
    {
        using var host = new HeadlessHost();
        var pool = host.Runtime.Pool;
        var template = Block();
        var parent = new SceneObject("board");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var rotation = EulerMath.FromEuler(0, 0, 90);

        // The position is in world space: x = 11 under a parent at x = 10 gives a local x of 1.
        var obj = pool.Spawn(template, new Vector3(11, 5, 0), rotation, parent.Transform);
        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Equal(new Vector3(11, 5, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(1, 5, 0), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), obj.Transform.LocalScale);
        // The dot product of two equal unit quaternions is 1, so this compares rotations with room
        // for rounding.
        Assert.True(Quaternion.Dot(rotation, obj.Transform.Rotation) > 0.99999f);
        var probe = obj.GetComponent<Probe>()!;
        Assert.Equal(new Vector3(11, 5, 0), probe.EnabledAt);
        Assert.Equal(["create", "enable", "spawned"], probe.Calls);

        // Scaled while alive, respawned at the root: built scale back, new pose, new parent.
        obj.Transform.LocalScale = new Vector3(3);
        pool.Despawn(obj);
        var again = pool.Spawn(template, new Vector3(-1, -1, 0), Quaternion.Identity);
        Assert.Same(obj, again);
        Assert.Null(again.Transform.Parent);
        Assert.Contains(again, host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Equal(new Vector3(0.5f), again.Transform.LocalScale);
        Assert.Equal(new Vector3(-1, -1, 0), probe.EnabledAt);
        // "create" appears once over two lives. OnDespawned comes before OnDisable, so a listener
        // still runs on an enabled object, and OnSpawned comes after OnEnable.
        Assert.Equal(["create", "enable", "spawned", "despawned", "disable", "enable", "spawned"], probe.Calls);
    }

    [Fact]
    public void EveryListenerInTheObjectHearsEachSpawnAndDespawn()
    {
        using var host = new HeadlessHost();
        var pool = host.Runtime.Pool;
        var obj = pool.Spawn(Block(), Vector3.Zero, Quaternion.Identity);
        var probes = obj.GetComponentsInChildren<Probe>();
        Assert.Equal(2, probes.Count);
        // A leftover from the first life, which the child's OnSpawned must clear on the next
        // spawn.
        probes[1].Hits = 5;
        pool.Despawn(obj);
        // The second call finds the object already idle and must do nothing. Otherwise "despawned"
        // would be recorded twice and the check below would fail.
        pool.Despawn(obj);
        // Block() was called inline above, so the template is reached through the PoolMember on
        // the instance. Calling Block() again would make a different template.
        pool.Spawn(obj.GetComponent<PoolMember>()!.Template!, Vector3.Zero, Quaternion.Identity);
        foreach (var p in probes)
            Assert.Equal(2, p.Calls.Count(c => c == "spawned"));
        Assert.All(probes, p => Assert.Single(p.Calls, c => c == "despawned"));
        Assert.Equal(0, probes[1].Hits);
    }

    [Fact]
    public void DelayedDespawnHappensAfterTheScaledDelayAndNotToTheNextLife()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var pool = host.Runtime.Pool;
        var template = Block();
        var obj = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(obj, 0.5f);
        // Four frames are 0.4 s, short of the 0.5 s delay; the two after them bring it to 0.6 s.
        host.Step(4);
        Assert.True(pool.IsSpawned(obj));
        host.Step(2);
        Assert.False(pool.IsSpawned(obj));

        // An old delay must not take back the object's next life.
        var reused = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // The immediate despawn on the next line ends this life while the 0.3 s delay is still
        // pending, and the same object is then spawned again. Ten frames (1 s) take the clock well
        // past the old deadline.
        pool.Despawn(reused, 0.3f);
        pool.Despawn(reused);
        var life2 = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(reused, life2);
        host.Step(10);
        Assert.True(pool.IsSpawned(life2));
        Assert.Equal(0, pool.PendingDespawnCount);
    }

    [Fact]
    public void DelayedDespawnWaitsWhileTheTimeScaleIsZero()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var pool = host.Runtime.Pool;
        host.Runtime.Clock.TimeScale = 0;
        var obj = pool.SpawnAndDespawn(Block(), new Vector3(2, 0, 0), Quaternion.Identity, 0.25f);
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.Position);
        // One second of frames adds no scaled time. Once the scale is 1, three frames give 0.3 s,
        // which passes the 0.25 s delay.
        host.Step(10);
        Assert.True(pool.IsSpawned(obj));
        host.Runtime.Clock.TimeScale = 1;
        host.Step(3);
        Assert.False(pool.IsSpawned(obj));
    }

    [Fact]
    public void DespawnKillsTheTweensOfTheObjectAndItsChildren()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var pool = host.Runtime.Pool;
        var obj = pool.Spawn(Block(), Vector3.Zero, Quaternion.Identity);
        var glow = obj.Transform.GetChild(0);
        var own = obj.Transform.PunchScale(Vector3.One, 1f);
        var childs = glow.LocalMoveTo(new Vector3(5, 5, 5), 1f);
        // The sequence is reached only through the child's tween inside it, yet despawning the
        // root must end the whole sequence. The tween on "other" is the control that has to keep
        // running.
        var seq = host.Runtime.Tweens.Sequence().Append(glow.ScaleTo(2f, 1f));
        var other = new SceneObject("other").Transform.LocalMoveTo(Vector3.One, 1f);
        host.Step(2);
        pool.Despawn(obj);
        Assert.False(own.IsActive);
        Assert.False(childs.IsActive);
        Assert.False(seq.IsActive);
        Assert.True(other.IsActive);
        // Two of ten frames have played, so the child stands partway to (5, 5, 5). A tween that
        // was still alive would move it during the next steps.
        var frozen = glow.LocalPosition;
        host.Step(5);
        Assert.Equal(frozen, glow.LocalPosition);
    }

    [Fact]
    public void DespawningAnObjectThePoolDidNotMakeDestroysIt()
    {
        using var host = new HeadlessHost();
        var stranger = new SceneObject("stranger");
        host.Runtime.Pool.Despawn(stranger);
        // The result is read only after a frame, so the test also allows for a destroy that is
        // carried out later than the call.
        host.Step();
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void LoadingASceneEmptiesThePoolAndItBuildsAfresh()
    {
        using var host = new HeadlessHost();
        var pool = host.Runtime.Pool;
        host.Runtime.Scenes.Register("Next", _ => { });
        var builds = 0;
        var template = Block(() => builds++);
        var obj = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var live = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(obj);
        // At this point there is one idle object, one live object and one pending delay, and the
        // load has to clear all of them.
        pool.Despawn(live, 1f);
        // The old objects are checked with no Step in between, so the load must take effect within
        // this call.
        host.Runtime.Scenes.Load("Next");
        Assert.True(obj.IsDestroyed);
        Assert.True(live.IsDestroyed);
        Assert.Equal(0, pool.CountIdle(template));
        Assert.Equal(0, pool.PendingDespawnCount);
        var fresh = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(obj, fresh);
        Assert.Equal(3, builds);
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void PrewarmedObjectsAreBuiltAsleepAndWakeOnSpawn()
    {
        using var host = new HeadlessHost();
        var pool = host.Runtime.Pool;
        var template = Block();
        pool.Prewarm(template, 3);
        Assert.Equal(3, pool.CountIdle(template));
        var obj = pool.Spawn(template, new Vector3(0, 4, 0), Quaternion.Identity);
        var probe = obj.GetComponent<Probe>()!;
        // No "disable" or "despawned" comes before these, so prewarming must not wake an object
        // and put it back to sleep.
        Assert.Equal(["create", "enable", "spawned"], probe.Calls);
        Assert.Equal(new Vector3(0, 4, 0), probe.EnabledAt);
        Assert.Equal(2, pool.CountIdle(template));
    }

    [Fact]
    public void SpawnUnderAParentRestoresTheBuiltLocalPose()
    {
        using var host = new HeadlessHost();
        var pool = host.Runtime.Pool;
        var template = new Template("Card", o => o.RectTransform.AnchoredPosition = new Vector2(7, 8), rect: true);
        var canvas = SceneObject.CreateRect("canvas");
        // This overload takes no pose, so the built anchored position (7, 8) has to come from the
        // pool, even after the object was moved to (100, 100).
        var card = pool.Spawn(template, canvas.Transform);
        card.RectTransform.AnchoredPosition = new Vector2(100, 100);
        pool.Despawn(card);
        var again = pool.Spawn(template, canvas.Transform);
        Assert.Same(card, again);
        Assert.Same(canvas.Transform, again.Transform.Parent);
        Assert.Equal(new Vector2(7, 8), again.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void DespawnFromTheCompletionOfItsOwnTweenIsClean()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var pool = host.Runtime.Pool;
        var template = Block();
        var obj = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var log = new List<string>();
        // The callback despawns the tween's own target, and despawning kills that target's tweens,
        // including this one while it is completing. The kill callback must still run just once,
        // and after the completion.
        var move = obj.Transform.LocalMoveTo(new Vector3(3, 0, 0), 0.2f)
            .OnComplete(() => { log.Add("complete"); pool.Despawn(obj); })
            .OnKill(() => log.Add("kill"));
        host.Step(3);
        Assert.Equal(["complete", "kill"], log);
        Assert.False(move.IsActive);
        Assert.False(pool.IsSpawned(obj));
        // The end value was applied before the completion ran, and going idle does not reset it;
        // the pose is set again at the next spawn.
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.LocalPosition);
        Assert.Same(obj, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }
}
