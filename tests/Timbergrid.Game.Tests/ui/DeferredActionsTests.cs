/*
 * Checks the static helpers that run an action later: after a delay, at the end of the frame, or
 * depending on a condition. The host's clock moves only when a test steps it, so results can be
 * stated as exact frame numbers or run counts. Pending work belongs to a helper object that
 * outlives scene loads, and the routine a call returns can be used to stop it or ask whether it is
 * running.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class DeferredActionsTests
{
    [Fact]
    public void WaitForUsesScaledTimeAndWaitForRealtimeIgnoresTheScale()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        // At half speed a 0.1 s frame adds 0.05 s of scaled time. The 0.5 s delay therefore takes
        // 10 frames scaled and 5 in real time, and 12 steps cover both.
        host.Runtime.Clock.TimeScale = 0.5f;
        var scaled = 0L;
        var real = 0L;
        DeferredActions.WaitFor(0.5f, () => scaled = host.Runtime.Clock.FrameCount);
        DeferredActions.WaitForRealtime(0.5f, () => real = host.Runtime.Clock.FrameCount);
        host.Step(12);
        Assert.Equal(5, real);
        Assert.Equal(10, scaled);
    }

    [Fact]
    public void PendingActionsSurviveASceneLoad()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", static _ => { var a = new SceneObject("a"); a.Tag = "probe"; });
        host.Runtime.Scenes.Load("A");
        var ran = false;
        DeferredActions.WaitFor(0.1f, () => ran = true);
        // Loads the scene again while the action is pending. If the routine belonged to an object
        // of that scene, it would go with it and never run.
        host.Runtime.Scenes.Load("A");
        host.StepSeconds(0.2);
        Assert.True(ran);
        Assert.NotNull(host.Runtime.Scenes.Find(HelperObject.NAME));
    }

    [Fact]
    public void EndOfFrameRunsInTheSameFrameAfterLateCallbacks()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var probe = new SceneObject("probe").AddComponent<LateProbe>();
        probe.OnLate = () =>
        {
            // Queues only on the first late call, while the list is still empty. The action is
            // added before "late 1" is written, yet has to come after it, which shows that it
            // waits for the end of that frame.
            if (order.Count == 0) DeferredActions.WaitForEndOfFrame(() => order.Add("end " + host.Runtime.Clock.FrameCount));
            order.Add("late " + host.Runtime.Clock.FrameCount);
        };
        host.Step(2);
        Assert.Equal(["late 1", "end 1", "late 2"], order);
    }

    [Fact]
    public void WaitUntilAndWaitWhileFireOnceWhenTheConditionTurns()
    {
        using var host = new HeadlessHost();
        var flag = false;
        int untilRuns = 0, whileRuns = 0;
        DeferredActions.WaitUntil(() => flag, () => untilRuns++);
        // The condition is the reverse of the one above, so both helpers are released by the same
        // change of the flag. The three frames after it show that neither fires again.
        DeferredActions.WaitWhile(() => !flag, () => whileRuns++);
        host.Step(3);
        Assert.Equal((0, 0), (untilRuns, whileRuns));
        flag = true;
        host.Step(3);
        Assert.Equal((1, 1), (untilRuns, whileRuns));
    }

    [Fact]
    public void WaitWhileUpdateRunsWhileTheCheckHoldsAndNotAfter()
    {
        using var host = new HeadlessHost();
        var budget = 3;
        var runs = 0;
        // The action lowers the budget that the check reads: it runs at 3, 2 and 1, then the check
        // fails at 0 and the routine ends, leaving the other frames idle.
        var routine = DeferredActions.WaitWhileUpdate(() => budget > 0, () => { runs++; budget--; });
        host.Step(10);
        Assert.Equal(3, runs);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void DoWhileCallsOncePerFrameUntilFalse()
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        // The fourth call returns false and is itself counted, so four entries are expected.
        // Distinct frame numbers rule out two calls in one frame.
        DeferredActions.DoWhile(() => { frames.Add(host.Runtime.Clock.FrameCount); return frames.Count < 4; });
        host.Step(10);
        Assert.Equal(4, frames.Count);
        Assert.Equal(frames.Distinct().Count(), frames.Count);
    }

    [Fact]
    public void StoppingTheReturnedRoutineCancelsTheAction()
    {
        using var host = new HeadlessHost();
        var ran = false;
        var r = DeferredActions.WaitFor(0.1f, () => ran = true);
        // Stopped before any frame has run; the wait that follows is five times the delay.
        r.Stop();
        host.StepSeconds(0.5);
        Assert.False(ran);
    }

    private sealed class LateProbe : Behaviour
    {
        public Action? OnLate;
        protected override void OnLateUpdate() => OnLate?.Invoke();
    }
}
