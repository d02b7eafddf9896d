/*
 * Checks when the engine counts as animating, and how the idle policy turns that into a frame
 * pace. The FrameActivity tests start from StillScene, set one thing in motion, step the host and
 * read Runtime.Activity. The IdlePolicy tests need no host: they pass times and flags straight to
 * Next and compare the pace it returns.
 */
using System.Collections;
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Engine.Tests.Pacing;

public class FrameActivityTests
{
    /// <summary>
    /// Gives the tests a public way to start a routine on a scene object.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Routine Run(IEnumerator body) => StartRoutine(body);
    }

    /// <summary>
    /// Builds a scene with a mesh, a caption and a Holder, but nothing in motion. The caller owns
    /// the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, SceneObject obj, ScriptedInput input) StillScene()
    {
        var host = new HeadlessHost();
        var input = new ScriptedInput();
        host.Runtime.Input.Backend = input;
        var obj = new SceneObject("Thing");
        obj.AddComponent<MeshRenderer>().Mesh = Mesh.Cube();
        SceneObject.CreateRect("Caption", obj.Transform).AddComponent<Label>().Text = "7";
        obj.AddComponent<Holder>();
        // Setting up the scene is itself a change; these frames let it settle, so that later
        // activity comes from the test's own step.
        host.Step(3);
        return (host, obj, input);
    }

    [Fact]
    public void A_still_scene_reports_idle()
    {
        var (host, _, _) = StillScene();
        using (host)
        {
            host.Step(2);
            Assert.False(host.Runtime.Activity.IsAnimating);
            // Infinity means that no timed wait is pending either.
            Assert.True(double.IsPositiveInfinity(host.Runtime.Activity.NextDueIn));
        }
    }

    /// <summary>
    /// Each name needs a case in the switch below; without one the scene would stay still and the
    /// test would fail.
    /// </summary>
    public static TheoryData<string> Wakers() =>
    [
        "tween", "input move", "input press", "key", "label", "body", "particles", "frame routine", "shown",
    ];

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Each_kind_of_motion_wakes_the_frame(string kind)
    {
        var (host, obj, input) = StillScene();
        using (host)
        {
            switch (kind)
            {
                case "tween": obj.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f); break;
                // The first position and the frame after it set a starting point, so the second
                // position counts as a move.
                case "input move": input.SetPointer(new Vector2(10, 10)); host.Step(); input.SetPointer(new Vector2(30, 12)); break;
                // Two frames let the pointer's arrival pass, so the press alone has to wake the
                // frame.
                case "input press": input.SetPointer(new Vector2(10, 10)); host.Step(2); input.SetButton(true); break;
                case "key": input.HoldKey(Key.Escape); break;
                case "label": obj.GetComponentsInChildren<Label>()[0].Text = "8"; break;
                case "body":
                    var body = obj.AddComponent<Body>();
                    body.UseGravity = true;
                    break;
                case "particles":
                    var burst = obj.AddComponent<ParticleBurst>();
                    burst.Emit(8);
                    break;
                case "frame routine": obj.GetComponent<Holder>()!.Run(EveryFrame()); break;
                case "shown": new SceneObject("New").SetActive(false); obj.SetActive(false); break;
            }
            host.Step();
            Assert.True(host.Runtime.Activity.IsAnimating, kind);
        }
    }

    /// <summary>
    /// Never ends and asks to go on in the very next frame, so the engine cannot rest while it
    /// runs.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_finished_tween_lets_the_scene_idle_again()
    {
        var (host, obj, _) = StillScene();
        using (host)
        {
            obj.Transform.MoveTo(new Vector3(1, 0, 0), 0.2f);
            host.Step();
            Assert.True(host.Runtime.Activity.IsAnimating);
            host.StepSeconds(0.4);
            // One more frame, lying wholly after the tween's end at 0.2 s, has nothing left to
            // move.
            host.Step();
            Assert.False(host.Runtime.Activity.IsAnimating);
        }
    }

    [Fact]
    public void A_timed_wait_does_not_animate_but_says_when_it_comes_due()
    {
        var (host, obj, _) = StillScene();
        using (host)
        {
            var fired = false;
            obj.GetComponent<Holder>()!.Run(After(2f, () => fired = true));
            host.Step();
            Assert.False(host.Runtime.Activity.IsAnimating);
            // The one frame already run has used up a little of the 2 s, hence a range and not an
            // exact value.
            Assert.InRange(host.Runtime.Activity.NextDueIn, 1.9, 2.0);
            host.StepSeconds(2.1);
            Assert.True(fired);
        }
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    [Fact]
    public void A_playing_animator_animates_and_its_held_pose_does_not()
    {
        var (host, obj, _) = StillScene();
        using (host)
        {
            var animator = obj.AddComponent<Animator>();
            var clip = new AnimationClip("Slide", 0.3f);
            clip.AddTrack("", AnimatedProperty.PositionX, [new Keyframe(0, 0), new Keyframe(0.3f, 1)]);
            animator.DefaultState = animator.AddState("Slide", clip);
            host.Step();
            Assert.True(host.Runtime.Activity.IsAnimating);
            // Runs past the clip's 0.3 s; the animator stays on the object, yet holding its last
            // pose must not count as motion.
            host.StepSeconds(0.5);
            host.Step();
            Assert.False(host.Runtime.Activity.IsAnimating);
        }
    }
}

/// <summary>
/// Times are plain seconds handed in by the caller, so these tests control the clock and never
/// wait.
/// </summary>
public class IdlePolicyTests
{
    [Theory]
    // animating, input, focused, minimised, seconds since the last busy frame -> idle?, wait, frame rate, draws every frame
    [InlineData(true, false, true, false, 10.0, false, 0.0, 60, true)]
    [InlineData(false, true, true, false, 10.0, false, 0.0, 60, true)]
    [InlineData(false, false, true, false, 0.2, false, 0.0, 60, true)]   // inside the grace time after input
    [InlineData(false, false, true, false, 10.0, true, 0.25, 60, false)]
    [InlineData(false, false, false, false, 10.0, true, 1.0, 30, false)]  // unfocused and still: slower still
    [InlineData(true, false, false, false, 10.0, false, 0.0, 30, true)]   // unfocused but animating: capped
    [InlineData(true, false, true, true, 10.0, true, 1.0, 1, false)]      // minimised: once a second, nothing drawn
    public void Pace_table(bool animating, bool input, bool focused, bool minimized, double sinceBusy,
        bool idle, double wait, int rate, bool draw)
    {
        var policy = new IdlePolicy();
        // Puts the last busy moment sinceBusy seconds before the time 100 used below: 0.2 gives
        // 99.8, still too recent to idle.
        policy.Wake(100 - sinceBusy);
        var pace = policy.Next(100, animating, input, focused, minimized, 60);
        // Compares all four values at once. In the last row being minimised wins over animating:
        // the pace is idle although something moves.
        Assert.Equal(new FramePace(idle, wait, rate, draw), pace);
    }

    [Fact]
    public void A_wait_coming_due_shortens_the_idle_wait()
    {
        var policy = new IdlePolicy();
        var pace = policy.Next(50, false, false, true, false, 60, dueIn: 0.05);
        Assert.True(pace.Idle);
        // The due time of 0.05 s is shorter than the 0.25 s a focused, still window would
        // otherwise wait, so it wins.
        Assert.Equal(0.05, pace.WaitSeconds, 6);
    }

    [Fact]
    public void The_first_input_ends_idling_at_once()
    {
        var policy = new IdlePolicy();
        Assert.True(policy.Next(10, false, false, true, false, 60).Idle);
        Assert.False(policy.Next(10.01, false, true, true, false, 60).Idle);
        // Next itself noted the input at 10.01, without a call to Wake: 0.29 s later it still
        // stays awake, and 0.59 s later it idles.
        Assert.False(policy.Next(10.3, false, false, true, false, 60).Idle);
        Assert.True(policy.Next(10.6, false, false, true, false, 60).Idle);
    }
}
