/*
 * Checks how tweens behave under control calls and outside events: kills, loops, reverse play,
 * pause, time scale, destroyed targets, throwing callbacks and recycling. Each test builds a
 * HeadlessHost, starts tweens through scene objects, steps frames and then reads the transform,
 * the tween's state flags and the host's Runtime.Tweens. End positions are mostly compared exactly
 * and values along the way with a tolerance. Where the order of callbacks matters, Calls gathers
 * them in one list.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Engine.Tests.Tweens;

public class TweenControlTests
{
    /// <summary>
    /// The three components differ, so a swapped or skipped axis shows up.
    /// </summary>
    private static readonly Vector3 End = new(4, 8, -2);

    private sealed class Calls
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Puts all three callbacks into one list, so their order can be checked as well as their
        /// number. The type parameter hands the caller back the tween's own type for further
        /// chaining.
        /// </summary>
        public T Watch<T>(T tween) where T : Tween =>
            tween.OnComplete(() => Log.Add("complete")).OnKill(() => Log.Add("kill")).OnRewind(() => Log.Add("rewind"));
    }

    [Fact]
    public void KillStopsWhereItIsAndFiresOnlyOnKill()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        var calls = new Calls();
        var tween = calls.Watch(obj.Transform.LocalMoveTo(End, 1f).SetEase(Ease.Linear));
        host.Step(5);
        tween.Kill();
        // Five of ten linear frames bring X to half of 4, which is 2. The ten frames that follow
        // would finish the move if the kill had not held.
        var stopped = obj.Transform.LocalPosition;
        host.Step(10);
        Assert.Equal(stopped, obj.Transform.LocalPosition);
        Assert.Equal(2f, stopped.X, 3);
        Assert.Equal(["kill"], calls.Log);
        Assert.False(tween.IsActive);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndFiresCompleteThenKill()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        var calls = new Calls();
        var tween = calls.Watch(obj.Transform.LocalMoveTo(End, 1f).SetEase(Ease.OutBack));
        host.Step(3);
        tween.Kill(complete: true);
        Assert.Equal(End, obj.Transform.LocalPosition);
        Assert.Equal(["complete", "kill"], calls.Log);
        // Further frames show that neither callback fires a second time once the tween is dead.
        host.Step(3);
        Assert.Equal(["complete", "kill"], calls.Log);
    }

    [Fact]
    public void KillWithCompleteBeforeTheFirstFrameStillLandsOnTheEnd()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("obj");
        var tween = obj.Transform.ScaleTo(3f, 1f).SetDelay(2f);
        // No frame has run and the delay of 2 seconds is still ahead, so completing must work on a
        // tween that has not begun to move.
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(3), obj.Transform.LocalScale);
    }

    [Fact]
    public void KillingByTargetAndByObjectTakesOnlyThoseTweens()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var parent = SceneObject.CreateRect("parent");
        var child = SceneObject.CreateRect("child", parent.Transform);
        var other = new SceneObject("other");
        var group = parent.AddComponent<FadingGroup>();
        var move = parent.Transform.LocalMoveTo(End, 1f);
        var fade = group.FadeTo(0f, 1f);
        var childMove = child.Transform.LocalMoveTo(End, 1f);
        var otherMove = other.Transform.LocalMoveTo(End, 1f);

        // Killing through the transform reaches only tweens that target the transform. The fade
        // targets the group component on the same object and goes on.
        Assert.Equal(1, parent.Transform.KillTweens());
        Assert.False(move.IsActive);
        Assert.True(fade.IsActive);
        Assert.True(host.Runtime.Tweens.IsTweening(group));

        // The count is two, the fade on the parent and the child's move, because the parent's own
        // move is already dead. Completing them is what puts Alpha at 0 and the child at End.
        Assert.Equal(2, host.Runtime.Tweens.KillTweensOn(parent, includeChildren: true, complete: true));
        Assert.False(fade.IsActive);
        Assert.False(childMove.IsActive);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(End, child.Transform.LocalPosition);
        Assert.True(otherMove.IsActive);
    }

    /// <summary>
    /// A yoyo ends at the start after an even number of loops and at the target after an odd one; a
    /// restart loop ends at the target whatever the count.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 8f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 8f)]
    [InlineData(LoopType.Restart, 1, 8f)]
    public void FiniteLoopsLandWhereTheyShould(LoopType type, int loops, float expectedX)
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var obj = new SceneObject("obj");
        var steps = 0;
        var completes = 0;
        obj.Transform.LocalMoveXTo(8f, 0.25f).SetEase(Ease.OutElastic).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // Stops just short of the end and then passes it: three loops last 0.75 seconds, so the
        // checks come at about 0.70 and 0.80.
        host.StepSeconds(0.25 * loops - 0.05);
        Assert.Equal(0, completes);
        host.StepSeconds(0.1);
        Assert.Equal(expectedX, obj.Transform.LocalPosition.X);
        // The last loop counts as a step too, so OnStepComplete fires once per loop in addition to
        // the single OnComplete.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void RestartLoopJumpsBackToTheStartAndYoyoComesBack()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);
        b.Transform.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // At 1.3 seconds both are 0.3 into their second loop: the restart loop stands at 3, the
        // yoyo at 10 - 3 = 7.
        host.Step(13);
        Assert.Equal(3f, a.Transform.LocalPosition.X, 3);
        Assert.Equal(7f, b.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void EndlessLoopsKeepGoing()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var obj = new SceneObject("obj");
        var steps = 0;
        var tween = obj.Transform.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        var seen = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            seen.Add(obj.Transform.LocalPosition.X);
        }
        Assert.True(tween.IsActive);
        Assert.True(tween.IsPlaying);
        // 600 frames of 1/60 second are 10 seconds, or 20 loops of 0.5. Rounding can leave the
        // last one just unfinished, hence 19 is allowed.
        Assert.InRange(steps, 19, 20);
        Assert.Equal(steps, tween.CompletedLoops);
        // The last 100 frames span more than three loops, so both ends must still be reached late
        // in the run.
        Assert.True(seen.Skip(500).Max() > 0.95f);
        Assert.True(seen.Skip(500).Min() < 0.05f);
        Assert.All(seen, x => Assert.InRange(x, 0f, 1f));
    }

    [Fact]
    public void ReusableTweenPlaysBackwardAndForwardLandingExactlyOnBothEnds()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var obj = new SceneObject("obj");
        // These decimals have no exact binary form, so a start worked out again by arithmetic
        // could be off by a bit and fail the exact comparison.
        var start = new Vector3(-1.3f, 0.7f, 2.9f);
        obj.Transform.LocalPosition = start;
        var calls = new Calls();
        var tween = calls.Watch(obj.Transform.LocalMoveTo(End, 0.3f).SetEase(Ease.OutBack).SetAutoKill(false));

        host.StepSeconds(0.5);
        Assert.Equal(End, obj.Transform.LocalPosition);
        // Without auto-kill a finished tween stays active but no longer plays, which is what
        // allows the replays below.
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsComplete);

        tween.PlayBackward();
        host.StepSeconds(0.1);
        Assert.NotEqual(End, obj.Transform.LocalPosition);
        host.StepSeconds(0.4);
        Assert.Equal(start, obj.Transform.LocalPosition);
        Assert.False(tween.IsPlaying);

        tween.PlayForward();
        host.StepSeconds(0.5);
        Assert.Equal(End, obj.Transform.LocalPosition);
        // Arriving back at the start by playing backward reports a rewind and not a completion.
        Assert.Equal(["complete", "rewind", "complete"], calls.Log);

        // Rewind moves the object at once, without a frame, and leaves the tween stopped, as the
        // half second after it shows.
        tween.Rewind();
        Assert.Equal(start, obj.Transform.LocalPosition);
        host.StepSeconds(0.5);
        Assert.Equal(start, obj.Transform.LocalPosition);

        tween.Restart();
        host.StepSeconds(0.5);
        Assert.Equal(End, obj.Transform.LocalPosition);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void BackwardReplayOfAYoyoLoopLandsExactlyOnTheStart()
    {
        // The frame length does not divide the 0.2 second loop, so frames step across the loop
        // ends and do not land on them.
        using var host = new HeadlessHost(frameTime: 0.07);
        var obj = new SceneObject("obj");
        obj.Transform.LocalScale = new Vector3(0.3f, 0.6f, 0.9f);
        var tween = obj.Transform.ScaleTo(new Vector3(2.2f), 0.2f).SetEase(Ease.InOutBounce).SetLoops(3, LoopType.Yoyo).SetAutoKill(false);
        // This lies in the third loop, between 0.4 and 0.6 seconds, so playing backward has to
        // cross two loop ends.
        host.StepSeconds(0.45);
        tween.PlayBackward();
        host.StepSeconds(1);
        Assert.Equal(new Vector3(0.3f, 0.6f, 0.9f), obj.Transform.LocalScale);
    }

    [Fact]
    public void RealTimeTweenFinishesAtTimeScaleZeroWhileAScaledOneWaits()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        host.Runtime.Clock.TimeScale = 0;
        var real = new SceneObject("real");
        var scaled = new SceneObject("scaled");
        // Delay and move together take 0.7 seconds, so finishing within one second at time scale
        // zero needs the delay to run on real time too.
        var realTween = real.Transform.LocalMoveTo(End, 0.5f).SetRealTime().SetDelay(0.2f);
        var scaledTween = scaled.Transform.LocalMoveTo(End, 0.5f);
        host.StepSeconds(1);
        Assert.False(realTween.IsActive);
        Assert.Equal(End, real.Transform.LocalPosition);
        Assert.True(scaledTween.IsActive);
        Assert.Equal(Vector3.Zero, scaled.Transform.LocalPosition);

        host.Runtime.Clock.TimeScale = 2;
        // At double speed 0.26 real seconds count as 0.52, just over the 0.5 the move needs.
        host.StepSeconds(0.26);
        Assert.Equal(End, scaled.Transform.LocalPosition);
    }

    [Fact]
    public void TweenOnADestroyedObjectStopsSilently()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        using var log = new LogCapture();
        {
            var obj = SceneObject.CreateRect("doomed");
            var image = obj.AddComponent<Image>();
            var calls = new Calls();
            var move = calls.Watch(obj.Transform.LocalMoveTo(End, 1f));
            var fade = calls.Watch(image.FadeTo(0f, 1f).SetLoops(-1));
            // The sequence is tied to the object by SetLink, and it is still in its first step
            // when the object is destroyed, so "step" must never be logged.
            var sequence = calls.Watch(host.Runtime.Tweens.Sequence()
                .Append(obj.Transform.ScaleTo(2f, 0.5f))
                .AppendCallback(() => calls.Log.Add("step"))
                .SetLink(obj));
            host.Step(2);
            SceneObject.Destroy(obj);
            host.Step(20);
            Assert.False(move.IsActive);
            Assert.False(fade.IsActive);
            Assert.False(sequence.IsActive);
            // Destroying the target fires nothing, not even OnKill, unlike an explicit Kill.
            Assert.Empty(calls.Log);
            Assert.Equal(0, host.Runtime.Tweens.Count);
            Assert.Empty(log.Messages(LogLevel.Error));
        }
    }

    [ExpectsErrorLog]
    [Fact]
    public void AFailingCallbackIsLoggedAndTheOtherTweensGoOn()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var errors = new List<string>();
        // The log is shared with tests running in parallel, so the sink keeps only lines with this
        // test's marker and locks the list, since lines may arrive from other threads.
        void Sink(LogLevel level, string message)
        {
            if (message.Contains("boom-3f1c")) lock (errors) errors.Add(message);
        }
        Log.AddSink(Sink);
        // The finally removes the sink even when an assertion fails, so it does not stay on the
        // shared log.
        try
        {
            var a = new SceneObject("a");
            var b = new SceneObject("b");
            a.Transform.LocalMoveTo(End, 0.2f).OnComplete(() => throw new InvalidOperationException("boom-3f1c"));
            b.Transform.LocalMoveTo(End, 0.5f);
            host.Step(6);
            Assert.Equal(End, a.Transform.LocalPosition);
            Assert.Equal(End, b.Transform.LocalPosition);
            // Exactly one line: the callback that threw is not called again in the frames after
            // it.
            lock (errors) Assert.Single(errors);
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void OnUpdateFiresEachFrameItMovesAndPauseHoldsIt()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        var updates = 0;
        var tween = obj.Transform.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        host.Step(3);
        Assert.Equal(3, updates);
        tween.Pause();
        host.Step(3);
        Assert.Equal(3, updates);
        Assert.Equal(0.3f, obj.Transform.LocalPosition.X, 4);
        tween.Play();
        host.Step(1);
        // One frame after Play moves X from 0.3 to 0.4, so the three paused frames are not caught
        // up.
        Assert.Equal(0.4f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void RecyclableTweensAreHandedOutAgainAndOthersAreNot()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        var kept = obj.Transform.LocalMoveXTo(1f, 0.1f);
        host.Step(2);
        var recycled = obj.Transform.LocalMoveXTo(2f, 0.1f).SetRecyclable().OnComplete(() => { });
        host.Step(2);
        Assert.False(recycled.IsActive);
        // Two tweens have finished, but only the one that called SetRecyclable is held for reuse.
        Assert.Equal(1, host.Runtime.Tweens.RecycledCount);

        var next = obj.Transform.LocalMoveYTo(3f, 0.1f);
        // The same object now drives a different move, so a reference kept to a recyclable tween
        // after it ends may control another caller's tween.
        Assert.Same(recycled, next);
        Assert.NotSame(kept, next);
        Assert.True(next.IsActive);
        // Settings from the earlier use must be cleared, or its callback would fire for the new
        // move.
        Assert.Null(next.onComplete);
        Assert.Equal(0f, next.Delay);
        host.Step(2);
        // X stays at 2 from the earlier move, which shows that the reused tween writes only Y.
        Assert.Equal(new Vector3(2f, 3f, 0), obj.Transform.LocalPosition);
    }
}
