/*
 * Drives a headless runtime frame by frame and checks which callbacks behaviours receive, in what
 * order and on which thread. Each test creates its host before any scene object, because the
 * objects take no runtime argument yet show up in that host's scenes. Callbacks are logged by
 * small recording behaviours, and the tests compare those logs after calls to Step, SetActive,
 * SetParent or Destroy. The later tests cover shutdown and scene loading, including a scene built
 * on a worker thread while the owner's thread may not step the runtime.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Logs each callback as a short word in Calls. When several objects must be compared, Shared
    /// collects the same words with the object's tag in front, such as "p:update", so one list
    /// shows how their calls interleave.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Tag = "";
        /// <summary>
        /// Stays null until a test assigns it. AddComponent has already run create and enable by
        /// the time it returns, so those two calls of an active object can't reach this list.
        /// </summary>
        public List<string>? Shared;
        private void Add(string s) { Calls.Add(s); Shared?.Add(Tag + ":" + s); }
        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnFixedUpdate() => Add("fixed");
        protected internal override void OnUpdate() => Add("update");
        protected internal override void OnLateUpdate() => Add("late");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
        protected internal override void OnApplicationPause(bool paused) => Add(paused ? "pause" : "resume");
        protected internal override void OnApplicationQuit() => Add("quit");
    }

    [Fact]
    public void OneFrameRunsCallbacksInOrder()
    {
        // The frame time is given explicitly because the lists below expect exactly one fixed
        // update in each step.
        using var host = new HeadlessHost(frameTime: 0.02);
        var r = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Calls);
        host.Step();
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], r.Calls);
        host.Step();
        // Skips the six entries of the first frame. What is left shows that start does not come
        // again in the second.
        Assert.Equal(["fixed", "update", "late"], r.Calls[6..]);
    }

    [Fact]
    public void InactiveParentDelaysCreateUntilActivated()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        // The parent must be inactive before the child gets its component. Otherwise AddComponent
        // would run create and enable at once, as in the test above.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Calls);
        // The child itself was never switched off; the false comes from its parent.
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // There is no Step in between, so create and enable run inside SetActive itself.
        Assert.Equal(["create", "enable"], r.Calls);
        parent.SetActive(false);
        Assert.Equal("disable", r.Calls[^1]);
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void ReparentingUnderInactiveParentDisablesAndBackEnables()
    {
        using var host = new HeadlessHost();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var obj = new SceneObject("obj");
        var r = obj.AddComponent<Recorder>();
        host.Step();
        // Moving the object changes whether it is active in the hierarchy, and the matching
        // callback runs inside SetParent, without waiting for a frame.
        obj.Transform.SetParent(hidden.Transform);
        Assert.Equal("disable", r.Calls[^1]);
        obj.Transform.SetParent(null);
        Assert.Equal("enable", r.Calls[^1]);
        // The one Step above gave the one start; being enabled again by the move adds none.
        Assert.Equal(1, r.Calls.Count(c => c == "start"));
    }

    [Fact]
    public void DestroyHappensAtEndOfFrameChildrenToo()
    {
        using var host = new HeadlessHost();
        var shared = new List<string>();
        var parent = new SceneObject("p");
        var pr = parent.AddComponent<Recorder>(); pr.Tag = "p"; pr.Shared = shared;
        var child = new SceneObject("c", parent.Transform);
        var cr = child.AddComponent<Recorder>(); cr.Tag = "c"; cr.Shared = shared;
        host.Step();
        // Drops the calls of the first frame, so the list holds only what happens from the Destroy
        // call on.
        shared.Clear();
        SceneObject.Destroy(parent);
        // Destroy only schedules the removal. The object lives through the next frame and still
        // gets its update there, which the "p:update" check below confirms.
        Assert.False(parent.IsDestroyed);
        host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("p:update", shared);
        // Disabling goes from parent to child and destroying from child to parent, so a parent's
        // destroy callback runs after its child's. The filter leaves out the ordinary frame calls.
        Assert.Equal(["p:disable", "c:disable", "c:destroy", "p:destroy"], shared.Where(s => s.EndsWith("disable", StringComparison.Ordinal) || s.EndsWith("destroy", StringComparison.Ordinal)));
        Assert.Empty(host.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("x");
        // With frames of 0.1 the delay falls between two frames: three steps reach 0.3, which is
        // too early, and the fourth reaches 0.4. Staying clear of a multiple of 0.1 keeps float
        // rounding from deciding the result.
        SceneObject.Destroy(obj, 0.35f);
        host.Step(3);
        Assert.False(obj.IsDestroyed);
        host.Step(1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DisabledBehaviourGetsNoFrameCallbacks()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("x").AddComponent<Recorder>();
        host.Step();
        r.Enabled = false;
        // Clearing must come after Enabled is set, because that assignment itself runs the disable
        // callback and would leave an entry in the list.
        r.Calls.Clear();
        host.Step(3);
        Assert.Empty(r.Calls);
        r.Enabled = true;
        host.Step();
        // Start is absent because it already ran in the first frame. Fixed updates are filtered
        // out, since this host uses the default frame time and their number is not the subject
        // here.
        Assert.Equal(["enable", "update", "late"], r.Calls.Where(c => c != "fixed"));
    }

    [Fact]
    public void BehavioursDisabledBetweenFramesAreSkippedAndTheRestUpdateInTheirOrder()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var all = new List<SceneObject>();
        for (var i = 0; i < 10; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Recorder>().Tag = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            all.Add(o);
        }
        host.Step();
        // Put away between frames (as a pool does at a frame's end), a few at a time, one back on.
        all[2].SetActive(false);
        // Objects 2, 5 and 7 are switched off and 2 is switched on again, so only 5 and 7 miss the
        // next frame.
        all[5].SetActive(false);
        all[7].SetActive(false);
        all[2].SetActive(true);
        // Assigned only after the switching, so the disable and enable calls above stay out of the
        // shared list.
        foreach (var o in all) o.GetComponent<Recorder>()!.Shared = order;
        host.Step();
        // An object that is enabled again goes to the end of the update order, so "2" follows "9"
        // and does not return to its old place. Each entry is cut at the colon, which turns
        // "2:update" into "2".
        Assert.Equal(["0", "1", "3", "4", "6", "8", "9", "2"], order.Where(c => c.EndsWith(":update", StringComparison.Ordinal)).Select(c => c[..c.IndexOf(':')]));
    }

    [Fact]
    public void PauseResumeAndQuitReachActiveBehaviours()
    {
        // Not a using declaration, because disposing the host is a step of the test: it is what
        // sends quit.
        var host = new HeadlessHost();
        var r = new SceneObject("x").AddComponent<Recorder>();
        host.Step();
        host.Runtime.SetPaused(true);
        host.Runtime.SetPaused(false);
        host.Dispose();
        Assert.Equal(["pause", "resume", "quit"], r.Calls.Where(c => c is "pause" or "resume" or "quit"));
    }

    [Fact]
    public void DisposingTheRuntimeDestroysEveryObjectAfterQuit()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("x").AddComponent<Recorder>();
        var kept = new SceneObject("kept");
        // A persistent object outlives scene loads, but not the runtime: the checks below expect
        // it to be destroyed by Dispose too.
        host.Runtime.Scenes.Persist(kept);
        var k = kept.AddComponent<Recorder>();
        host.Step();
        host.Dispose();
        Assert.Equal(["quit", "disable", "destroy"], r.Calls.Where(c => c is "quit" or "disable" or "destroy"));
        Assert.Equal("destroy", k.Calls[^1]);
        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void SceneLoadDestroysOldObjectsButKeepsPersistentOnes()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("A", s => _ = new SceneObject("fromA"));
        scenes.Register("B", s => _ = new SceneObject("fromB"));
        // Load runs the registered build before it returns, so "fromA" can be found below without
        // a Step.
        scenes.Load("A");
        var keeper = new SceneObject("keeper");
        scenes.Persist(keeper);
        var a = scenes.Find("fromA")!;
        scenes.Load("B");
        // The old scene's objects are gone as soon as Load returns, while an object given to
        // Destroy waits for the end of a frame.
        Assert.True(a.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(scenes.Find("fromB"));
        Assert.NotNull(scenes.Find("keeper"));
    }

    [Fact]
    public void HeldActivationWaitsUntilAllowed()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("Next", s => _ = new SceneObject("next"));
        var op = scenes.LoadAsync("Next", allowActivation: false);
        host.Step(5);
        // Progress stops at this value while activation is held back, however many frames pass.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(scenes.Find("next"));
        op.AllowActivation = true;
        // One step after permission is enough to build the scene and complete the operation.
        host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(scenes.Find("next"));
        // The clock restarts with the activation, and the frame that performed it adds nothing, so
        // the value is still zero after that step.
        Assert.Equal(0, host.Runtime.Clock.TimeSinceSceneLoad, 6);
    }

    [Fact]
    public void AnAllowedLoadWaitsForTheHostsRehearsalOfTheBuild()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("Next", s => _ = new SceneObject("next"));
        var rehearsal = new TaskCompletionSource();
        var rehearsed = new List<string>();
        // The load calls this with the scene's name and waits for the returned task. The test
        // completes the task by hand, so it decides when the wait ends.
        scenes.Warmer = name => { rehearsed.Add(name); return rehearsal.Task; };
        var op = scenes.LoadAsync("Next", allowActivation: true);
        host.Step(3);
        // A single entry after three steps shows that the rehearsal is asked for once and not
        // again in each frame that waits.
        Assert.Equal(["Next"], rehearsed);
        Assert.Null(scenes.Find("next"));
        rehearsal.SetResult();
        host.Step(2);
        Assert.True(op.IsDone);
        Assert.NotNull(scenes.Find("next"));
    }

    /// <summary>
    /// Notes the thread of its start and of its latest update, and counts updates, so the test can
    /// tell work done during the build from work done in frames.
    /// </summary>
    private sealed class StartProbe : Behaviour
    {
        public int StartThread, UpdateThread, Updates;
        protected internal override void OnStart() => StartThread = Environment.CurrentManagedThreadId;
        protected internal override void OnUpdate() { UpdateThread = Environment.CurrentManagedThreadId; Updates++; }
    }

    [Fact]
    public void AnActivationOnAWorkerHoldsTheRuntimeUntilItEndsAndHandsItBack()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var scenes = runtime.Scenes;
        var main = Environment.CurrentManagedThreadId;
        // Keeps the build from finishing until the test has looked at the runtime in its held
        // state.
        var release = new ManualResetEventSlim();
        var builtOn = 0;
        // The starting values are the opposite of what is expected, so each check below passes
        // only if the value was really written.
        bool builderOwned = false, builderCurrent = false, ownedWhileHeld = true;
        StartProbe? probe = null;
        _ = new SceneObject("old");
        scenes.Register("Next", s =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            builderOwned = runtime.IsOwnedByCallingThread;
            builderCurrent = ReferenceEquals(Runtime.Current, runtime);
            // Blocks the worker in the middle of the build. Without it the build could end before
            // the checks on the held runtime have run.
            release.Wait();
            probe = new SceneObject("next").AddComponent<StartProbe>();
        });
        scenes.ActivateOnWorker = true;
        var completedOn = 0;
        var op = scenes.LoadAsync("Next", allowActivation: true);
        op.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        // The handover takes some frames, and the limit of ten turns a load that never hands over
        // into a failed check, not an endless loop.
        for (var i = 0; i < 10 && !runtime.IsHandedOver; i++) host.Step(1);
        Assert.True(runtime.IsHeldByWorker);
        ownedWhileHeld = runtime.IsOwnedByCallingThread;
        Assert.Throws<InvalidOperationException>(() => runtime.Step(1 / 60.0)); // nobody steps it meanwhile
        release.Set();
        // The deadline serves the same end: a worker that never finishes fails the checks below
        // and does not hang the run.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (runtime.IsHeldByWorker && DateTime.UtcNow < until) Thread.Sleep(5);
        // Exactly one step, which takes the runtime back, raises Completed on this thread and runs
        // the first update; hence the count of one below.
        host.Step(1);

        Assert.NotEqual(main, builtOn);
        Assert.True(builderOwned);
        Assert.True(builderCurrent);
        Assert.False(ownedWhileHeld);
        Assert.True(runtime.IsOwnedByCallingThread);
        Assert.True(op.IsDone);
        Assert.Equal(main, completedOn);
        Assert.Null(scenes.Find("old"));
        Assert.NotNull(probe);
        Assert.Equal(builtOn, probe!.StartThread); // its start ran with the build
        Assert.Equal(main, probe.UpdateThread);   // its frames run on the owner's thread
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void AFailedBuildOnAWorkerIsThrownOnTheOwnersThread()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("Broken", _ => throw new FormatException("bad scene"));
        scenes.ActivateOnWorker = true;
        scenes.LoadAsync("Broken", allowActivation: true);
        for (var i = 0; i < 10 && !host.Runtime.IsHandedOver; i++) host.Step(1);
        // Nothing blocks this build, so the worker may already be done. The check therefore asks
        // whether the runtime was handed over, not whether it is still held.
        Assert.True(host.Runtime.IsHandedOver);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (host.Runtime.IsHeldByWorker && DateTime.UtcNow < until) Thread.Sleep(5);
        // The exception waits for the next step and comes out with its own type, as Throws accepts
        // no wrapper or derived type.
        Assert.Throws<FormatException>(() => host.Runtime.Step(1 / 60.0));
        // The failed build must still give the runtime back, or its owner could not go on using
        // it.
        Assert.True(host.Runtime.IsOwnedByCallingThread);
    }
}
