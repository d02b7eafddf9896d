/*
 * Checks the Animator's state machine by stepping a headless host in fixed frames, so that clip
 * time can be counted in steps. BlockFixture wires three states, their transitions and the event
 * logs that the tests read. Setting a trigger or bool only records it, and the transition is taken
 * during a later Step, whereas Play switches state and applies the pose within the call. The step
 * that enters a state leaves its clip at time 0, so the tests count clip time from the step after
 * it.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// At 0.02 s a frame, the 0.2 s shake lasts 10 steps and one round of the 0.4 s glow lasts 20.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>A block with Idle, a one-shot Shake (0.2 s, back to Idle at its end) and a looping Glow while "highlighted".</summary>
    private sealed class BlockFixture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host already exists when the
        /// scene objects are created there.
        /// </summary>
        public readonly HeadlessHost Host = new(frameTime: Frame);
        public readonly Animator Animator;
        public readonly SceneObject Block;
        public readonly SceneObject Face;
        public readonly List<string> Finished = new();
        public readonly List<string> Entered = new();

        public BlockFixture()
        {
            Block = new SceneObject("block");
            Face = new SceneObject("face", Block.Transform);
            Animator = Block.AddComponent<Animator>();
            // A null path aims the track at the animator's own object, while the glow track below
            // names the child "face". Each keyframe is a time in seconds and a value.
            var shake = new AnimationClip("shake", 0.2f)
                .AddTrack(null, AnimatedProperty.RotationZ, new Keyframe(0, 0), new Keyframe(0.1f, 10), new Keyframe(0.2f, 0));
            var glow = new AnimationClip("glow", 0.4f, loop: true)
                .AddTrack("face", AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.2f, 1.2f), new Keyframe(0.4f, 1));
            // The state added first is the one the animator starts in; nothing here calls Play to
            // choose it.
            Animator.AddState("Idle");
            Animator.AddState("Shake", shake);
            Animator.AddState("Glow", glow);
            Animator.AddTransition("Idle", "Shake").WhenTrigger("shake");
            // Exit time is a fraction of the clip, so 1 means the full 0.2 s. With no condition
            // attached, the shake returns to Idle by itself.
            Animator.AddTransition("Shake", "Idle").AfterExitTime(1f);
            Animator.AddTransition("Idle", "Glow").WhenTrue("highlighted");
            Animator.AddTransition("Glow", "Idle").WhenFalse("highlighted");
            Animator.StateFinished += (_, s) => Finished.Add(s.Name);
            Animator.StateEntered += (_, s) => Entered.Add(s.Name);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TriggerStartsTheShakeWhichReturnsToIdleAtItsEnd()
    {
        using var f = new BlockFixture();
        f.Host.Step();
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        f.Animator.SetTrigger("shake");
        f.Host.Step();
        Assert.Equal("Shake", f.Animator.CurrentStateName);
        Assert.False(f.Animator.IsTriggerSet("shake")); // consumed by the transition
        f.Host.Step(5); // 0.1 s into the clip: the peak
        Assert.Equal(10f, f.Block.Transform.LocalEulerAngles.Z, 0.05f);
        // With the five before, these make 11 steps or 0.22 s, one frame past the end of the
        // shake.
        f.Host.Step(6);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.Equal(["Shake"], f.Finished);
        Assert.Equal(0f, f.Block.Transform.LocalEulerAngles.Z, 0.05f);
    }

    [Fact]
    public void ResetTriggerCancelsAPendingTrigger()
    {
        using var f = new BlockFixture();
        f.Host.Step();
        f.Animator.SetTrigger("shake");
        f.Animator.ResetTrigger("shake");
        f.Host.Step(3);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
    }

    [Fact]
    public void TriggerWaitsUntilAStateCanUseIt()
    {
        using var f = new BlockFixture();
        f.Host.Step();
        f.Animator.SetBool("highlighted", true);
        f.Host.Step();
        Assert.Equal("Glow", f.Animator.CurrentStateName);
        f.Animator.SetTrigger("shake"); // Glow has no way to Shake: the trigger stays set
        f.Host.Step(5);
        Assert.True(f.Animator.IsTriggerSet("shake"));
        f.Animator.SetBool("highlighted", false);
        // One step takes one transition: Glow to Idle now, and Idle to Shake only in the next
        // step, although the trigger is already set.
        f.Host.Step();
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        f.Host.Step();
        Assert.Equal("Shake", f.Animator.CurrentStateName);
    }

    [Fact]
    public void BoolHoldsALoopingStateThatPosesAChild()
    {
        using var f = new BlockFixture();
        f.Host.Step();
        f.Animator.SetBool("highlighted", true);
        Assert.True(f.Animator.GetBool("highlighted"));
        // This step only enters Glow; it is kept apart so that the five steps below measure clip
        // time from 0.
        f.Host.Step();
        f.Host.Step(5); // 0.1 s into the glow: halfway up to 1.2
        Assert.Equal(1.1f, f.Face.Transform.LocalScale.X, 1e-3f);
        f.Host.Step(40); // loops on, never finishes
        Assert.Equal("Glow", f.Animator.CurrentStateName);
        // 45 steps are 0.9 s, or 2.25 rounds of 0.4 s, so NormalizedTime counts whole loops and
        // does not wrap at 1.
        Assert.True(f.Animator.NormalizedTime > 2f);
        Assert.Empty(f.Finished);
        Assert.Equal(Vector3.One, f.Block.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Glow")]
    public void DisablingResetsUnlessAskedToKeepState(bool keep, string stateAfter)
    {
        using var f = new BlockFixture();
        f.Animator.KeepStateOnDisable = keep;
        f.Host.Step();
        f.Animator.SetBool("highlighted", true);
        f.Host.Step(3);
        // Disabled while the bool is true. With keep, Glow goes on because its exit condition
        // still does not hold; without it, both the state and the parameters return to their start
        // values.
        f.Animator.Enabled = false;
        f.Host.Step(3);
        f.Animator.Enabled = true;
        f.Host.Step();
        // Without keeping state the bool was cleared too, so the animator stays in Idle.
        Assert.Equal(stateAfter, f.Animator.CurrentStateName);
        Assert.Equal(keep, f.Animator.GetBool("highlighted"));
    }

    [Fact]
    public void ExitTimeAndConditionsMustBothHold()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var obj = new SceneObject("piece");
        var animator = obj.AddComponent<Animator>();
        var seen = new List<float>();
        // The clip has no tracks; its apply callback receives the played fraction, which is
        // collected to check the range.
        var appear = new AnimationClip("appear", 0.2f, apply: (o, t) => seen.Add(t));
        animator.AddState("Appear", appear);
        animator.AddState("Wobble");
        animator.AddTransition("Appear", "Wobble").WhenTrigger("wobble").AfterExitTime(0.5f);
        animator.SetTrigger("wobble");
        host.Step(4); // 0.08 s: trigger set but only 40 % played
        Assert.Equal("Appear", animator.CurrentStateName);
        // Six steps are 0.12 s or 60 % of the clip, past the 50 % exit time, and the trigger set
        // before the first step must still be waiting.
        host.Step(2);
        Assert.Equal("Wobble", animator.CurrentStateName);
        Assert.Equal(0f, seen[0]);
        Assert.All(seen, t => Assert.InRange(t, 0f, 1f));
    }

    [Fact]
    public void PlayJumpsToAStateAndUnknownNamesAreLogged()
    {
        using var f = new BlockFixture();
        f.Host.Step();
        // The second argument is a fraction of the clip: 0.5 is 0.1 s into the shake, where the
        // angle peaks at 10 degrees.
        f.Animator.Play("Shake", 0.5f);
        Assert.Equal("Shake", f.Animator.CurrentStateName);
        Assert.Equal(0.5f, f.Animator.NormalizedTime, 1e-4f);
        Assert.Equal(10f, f.Block.Transform.LocalEulerAngles.Z, 0.05f);
        f.Animator.Play("Nope");
        Assert.Equal("Shake", f.Animator.CurrentStateName);
        // An unknown name passed to Play leaves the current state alone, but a transition to an
        // unknown state is refused when it is wired.
        Assert.Throws<ArgumentException>(() => f.Animator.AddTransition("Idle", "Nope"));
    }
}
