/*
 * Checks the scaling, punching and turning animations on plain scene objects. Each test creates
 * its own headless host and steps simulated time, so the results do not hang on the real clock.
 * Tests that look at a moment midway set the frame time themselves, to know how far a step goes.
 * PunchRotation.UniformRandom is static, so the test that replaces it has to put it back.
 */
using System.Numerics;
using Quillon.Animations;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Tests.UI;

public class AnimationSettingsTests
{
    [Fact]
    public void SizeAnimationNeverStartedIgnoresPlayForwardAndBackward()
    {
        using var host = new HeadlessHost();
        var size = new SizeAnimation { factor = 2f, time = 0.2f };
        // Before Start there is no transform to act on, so both calls must do nothing and not
        // throw.
        size.PlayBackward();
        size.PlayForward();
        Assert.False(size.Running);
        Assert.Null(size.tween);
    }

    [Fact]
    public void SizeAnimationGrowsStaysAliveAndPlaysBackToTheStartScale()
    {
        using var host = new HeadlessHost();
        var block = new SceneObject("block");
        block.Transform.LocalScale = new Vector3(2f);
        var size = new SizeAnimation { factor = 1.5f, time = 0.2f };
        size.Start(block.Transform);
        host.StepSeconds(0.5);
        // factor multiplies the scale found at the start: 2 * 1.5 = 3.
        Assert.Equal(new Vector3(3f), block.Transform.LocalScale);
        // Still running after its 0.2 seconds, because a tween that ended for good could not be
        // played backward.
        Assert.True(size.Running);

        size.PlayBackward();
        host.StepSeconds(0.5);
        Assert.Equal(new Vector3(2f), block.Transform.LocalScale);

        size.PlayForward();
        host.StepSeconds(0.5);
        Assert.Equal(new Vector3(3f), block.Transform.LocalScale);
    }

    [Fact]
    public void SizeAnimationIsLinearByDefault()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var block = new SceneObject("block");
        var size = new SizeAnimation { factor = 3f, time = 0.2f };
        size.Start(block.Transform);
        host.Step(2);
        // Two frames of 0.05 are half of 0.2 seconds, so a linear run from 1 to 3 stands at 1 + 2
        // * 0.5 = 2.
        Assert.Equal(2f, block.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The draws sit on both sides of the limit: 0.5 itself still turns the positive way.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.49f, -1f)]
    public void PunchRotationDirectionFollowsTheRandomDraw(float draw, float sign)
    {
        using var host = new HeadlessHost(frameTime: 0.01);
        var previous = PunchRotation.UniformRandom;
        PunchRotation.UniformRandom = () => draw;
        try
        {
            var block = new SceneObject("block");
            var punch = new PunchRotation { rotation = new Vector3(0, 0, 30), time = 1f, vibrato = 1 };
            punch.Start(block.Transform);
            host.Step(10);
            // A negative turn can read back as a large angle: 350 stands for 350 - 360 = -10.
            Assert.Equal(sign, MathF.Sign(block.Transform.LocalEulerAngles.Z > 180 ? block.Transform.LocalEulerAngles.Z - 360 : block.Transform.LocalEulerAngles.Z));
        }
        finally { PunchRotation.UniformRandom = previous; }
    }

    [Fact]
    public void EndlessPunchKeepsRunningUntilKilledAndEndsAtTheStartRotation()
    {
        using var host = new HeadlessHost();
        var block = new SceneObject("block");
        var punch = new PunchRotation { rotation = new Vector3(0, 0, 20), time = 0.2f };
        punch.Start(block.Transform, -1);
        host.StepSeconds(2);
        // The run has lasted ten times its 0.2 seconds, so -1 repeats without end.
        Assert.True(punch.Running);
        punch.Kill(true);
        Assert.False(punch.Running);
        Assert.Equal(0f, block.Transform.LocalRotation.Z, 4);
    }

    [Fact]
    public void RotationAnimationTurnsToTheGivenAnglesAndKillWithoutCompletingStopsMidway()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var block = new SceneObject("block");
        var rotation = new RotationAnimation { rotation = new Vector3(0, 0, 90), time = 0.2f };
        rotation.Start(block.Transform);
        host.StepSeconds(0.5);
        Assert.Equal(90f, block.Transform.LocalEulerAngles.Z, 2);

        rotation.Start(block.Transform, 0, 0, 10);
        host.Step(1);
        rotation.Kill(false);
        var z = block.Transform.LocalEulerAngles.Z;
        // Time goes on after the kill to show that nothing moves the block any more.
        host.StepSeconds(0.5);
        Assert.Equal(z, block.Transform.LocalEulerAngles.Z, 3);
        Assert.InRange(z, 10.5f, 89.5f);
    }
}
