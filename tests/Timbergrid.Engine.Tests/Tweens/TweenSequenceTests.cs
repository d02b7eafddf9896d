/*
 * Checks that a sequence plays its tweens, intervals and callbacks on one shared timeline. Append
 * places a step at the current end, Join beside the previous step, and Insert at a given time; the
 * sequence then drives its steps as the host advances frames. The tests build a sequence, step to
 * chosen moments, and compare a log of callbacks or the object's transform with times worked out
 * from the timeline. They also cover looping, playing backward, killing, nesting, and the rule
 * that a tween belongs to one sequence and that steps are fixed once playback starts.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Engine.Tests.Tweens;

public class TweenSequenceTests
{
    [Fact]
    public void StepsAndCallbacksRunInTimelineOrder()
    {
        using var host = new HeadlessHost(frameTime: 0.035);
        var obj = SceneObject.CreateRect("obj");
        var group = obj.AddComponent<FadingGroup>();
        var log = new List<string>();
        var t = obj.Transform;
        // The timeline is: X move 0–0.2, fade joined at 0–0.3, interval up to 0.4, callback at
        // 0.4, Y move 0.4–0.6, with the inserted callback at 0.25. The interval counts from the
        // end of the longer joined step, which is why the total is 0.6 and not 0.5.
        var seq = host.Runtime.Tweens.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(t.LocalMoveXTo(1f, 0.2f).OnStart(() => log.Add("x start")).OnComplete(() => log.Add("x done")))
            .Join(group.FadeTo(0f, 0.3f).OnComplete(() => log.Add("fade done")))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("after interval"))
            .Append(t.LocalMoveYTo(2f, 0.2f).OnStart(() => log.Add("y start")).OnComplete(() => log.Add("y done")))
            .InsertCallback(0.25f, () => log.Add("inserted"))
            .OnComplete(() => log.Add("sequence done"));

        Assert.Equal(0.6f, seq.Duration, 5);
        host.Step(1);
        Assert.Equal(["begin", "x start"], log);
        // Nine frames reach 0.315 s, past the ends of the X move (0.2) and the fade (0.3) and past
        // the callback at 0.25, but before the interval ends at 0.4.
        host.Step(8);
        Assert.Equal(["begin", "x start", "x done", "inserted", "fade done"], log);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
        // Twelve frames reach 0.42 s, just past 0.4, where the appended callback comes before the
        // start of the Y move because it was added first.
        host.Step(3);
        Assert.Equal(["begin", "x start", "x done", "inserted", "fade done", "after interval", "y start"], log[..7]);
        host.Step(10);
        Assert.Equal(["begin", "x start", "x done", "inserted", "fade done", "after interval", "y start", "y done", "sequence done"], log);
        Assert.Equal(new Vector3(1, 2, 0), t.LocalPosition);
        Assert.Equal(0f, group.Alpha);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// After 0.8 s the second move is 0.3 s into its 0.5 s, so Y is 6. X must stay at 10: had the
    /// second step taken its start when it was made, X would be running from 0 again and stand at
    /// 6.
    /// </summary>
    [Fact]
    public void LaterStepStartsFromWhereTheEarlierOneEnded()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        host.Runtime.Tweens.Sequence()
            .Append(obj.Transform.LocalMoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(obj.Transform.LocalMoveTo(new Vector3(10, 10, 0), 0.5f).SetEase(Ease.Linear));
        host.Step(8);
        Assert.Equal(10f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(6f, obj.Transform.LocalPosition.Y, 3);
        host.Step(3);
        Assert.Equal(new Vector3(10, 10, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void ABigFrameCompletesEveryStepInOrder()
    {
        using var host = new HeadlessHost(frameTime: 0.25);
        // Raises the limit on a frame's time above the 5 used below, so that the single step can
        // run past the whole 0.6 s timeline.
        host.Runtime.Clock.MaximumDeltaTime = 10;
        var obj = new SceneObject("obj");
        var log = new List<string>();
        host.Runtime.Tweens.Sequence()
            .Append(obj.Transform.LocalMoveXTo(1f, 0.3f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("cb"))
            .Append(obj.Transform.LocalMoveYTo(1f, 0.3f).OnComplete(() => log.Add("b")))
            .Insert(0.1f, obj.Transform.ScaleTo(2f, 0.1f).OnComplete(() => log.Add("scale")))
            .OnComplete(() => log.Add("done"));
        host.Runtime.Step(5);
        // Callbacks follow timeline time, not the order of the calls that added them: the scale
        // was added last but ends at 0.2, before the X move at 0.3. At 0.3 itself the move
        // completes before the callback appended after it.
        Assert.Equal(["scale", "a", "cb", "b", "done"], log);
        Assert.Equal(new Vector3(1, 1, 0), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
    }

    [Fact]
    public void LoopingSequenceRestartsItsStepsAndRefiresCallbacks()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        var beats = 0;
        var seq = host.Runtime.Tweens.Sequence()
            .AppendCallback(() => beats++)
            .Append(obj.Transform.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Append(obj.Transform.LocalMoveYTo(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        // Thirteen frames are 1.3 s, so the second one-second pass is 0.3 s in. X has restarted
        // and is at 0.3 / 0.5 = 0.6, Y is back at 0, and the callback at the head of the pass has
        // fired twice.
        host.Step(13);
        Assert.Equal(2, beats);
        Assert.Equal(0.6f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y, 4);
        host.Step(20);
        Assert.Equal(3, beats);
        Assert.Equal(new Vector3(1, 1, 0), obj.Transform.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void YoyoSequenceEndsBackAtTheStart()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var obj = new SceneObject("obj");
        obj.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        host.Runtime.Tweens.Sequence()
            .Append(obj.Transform.LocalMoveXTo(5f, 0.2f).SetEase(Ease.OutBack))
            .Append(obj.Transform.LocalMoveYTo(5f, 0.2f).SetEase(Ease.InOutElastic))
            .SetLoops(2, LoopType.Yoyo);
        // A pass lasts 0.4 s, so 0.6 s is 0.2 s into the way back: the Y step has been undone and
        // X still stands at the end of its own step. The next 0.3 s go past the full 0.8 s.
        host.StepSeconds(0.6);
        Assert.Equal(5f, obj.Transform.LocalPosition.X);
        host.StepSeconds(0.3);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void ReusableSequencePlaysBackwardToTheExactStart()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var obj = new SceneObject("obj");
        var start = new Vector3(0.7f, -0.3f, 0.11f);
        obj.Transform.LocalPosition = start;
        var seq = host.Runtime.Tweens.Sequence()
            .Append(obj.Transform.LocalMoveTo(new Vector3(3, 3, 3), 0.2f).SetEase(Ease.OutBack))
            .Append(obj.Transform.LocalMoveTo(new Vector3(-3, 1, 0), 0.2f).SetEase(Ease.InBounce))
            .SetAutoKill(false);
        host.StepSeconds(0.5);
        Assert.Equal(new Vector3(-3, 1, 0), obj.Transform.LocalPosition);
        seq.PlayBackward();
        host.StepSeconds(0.5);
        // Playing back undoes the steps in reverse order and must restore the first step's start
        // without rounding drift, so the comparison is exact.
        Assert.Equal(start, obj.Transform.LocalPosition);
        seq.PlayForward();
        host.StepSeconds(0.5);
        Assert.Equal(new Vector3(-3, 1, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void KillingASequenceKillsItsStepsAndCompletingItRunsEverything()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        var log = new List<string>();
        var step = obj.Transform.LocalMoveXTo(1f, 1f);
        var seq = host.Runtime.Tweens.Sequence()
            .Append(step)
            .AppendCallback(() => log.Add("cb"))
            .Append(obj.Transform.LocalMoveYTo(1f, 1f))
            .OnComplete(() => log.Add("done"));
        host.Step(2);
        // A step is owned by its sequence: killing it directly does nothing, and it remains active
        // until the sequence itself is killed.
        step.Kill();
        Assert.True(step.IsActive);
        // Completing while killing runs the rest of the timeline at once, including callbacks not
        // yet reached, and then removes the steps along with the sequence, so no tween is left in
        // the count.
        seq.Kill(complete: true);
        Assert.Equal(["cb", "done"], log);
        Assert.Equal(new Vector3(1, 1, 0), obj.Transform.LocalPosition);
        Assert.False(step.IsActive);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void NestedSequencesAndDelaysInsideAreTimedOnTheOuterTimeline()
    {
        using var host = new HeadlessHost(frameTime: 0.07);
        var obj = new SceneObject("obj");
        var tweens = host.Runtime.Tweens;
        var inner = tweens.Sequence()
            .Append(obj.Transform.LocalMoveXTo(1f, 0.2f))
            .Append(obj.Transform.LocalMoveYTo(1f, 0.2f));
        // A delay inside a step takes up room on the outer timeline: 0.3 + 0.2 for the scale, then
        // 0.4 for the inner sequence, gives 0.9.
        var outer = tweens.Sequence()
            .Append(obj.Transform.ScaleTo(2f, 0.2f).SetDelay(0.3f))
            .Append(inner);
        Assert.Equal(0.9f, outer.Duration, 5);
        // Four frames reach 0.28 s, still inside the 0.3 s delay, so nothing has moved. Eight
        // reach 0.56 s, where the scale is done and the inner sequence is in its X move.
        host.Step(4);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        host.Step(4);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y);
        host.Step(6);
        Assert.Equal(new Vector3(1, 1, 0), obj.Transform.LocalPosition);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void StepsCannotBeAddedOnceStartedNorTweensSharedBetweenSequences()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        var tweens = host.Runtime.Tweens;
        var move = obj.Transform.LocalMoveXTo(1f, 0.2f);
        var a = tweens.Sequence().Append(move);
        // The move already belongs to the first sequence, so this Append is ignored without an
        // exception and the second stays empty.
        var b = tweens.Sequence().Append(move);
        Assert.Equal(1, a.StepCount);
        Assert.Equal(0, b.StepCount);
        host.Step();
        // The step before this line started the sequence, so the added move is dropped and the
        // count stays at 1.
        a.Append(obj.Transform.LocalMoveYTo(1f, 0.2f));
        Assert.Equal(1, a.StepCount);
    }
}
