/*
 * Checks rotation and punch tweens by starting them on a Transform, stepping a HeadlessHost
 * through frames of fixed length and comparing the pose that results. Orientations are compared
 * through Near with a tolerance, while a finished punch must give back the starting values
 * exactly.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Engine.Tests.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions it is the cosine of half the angle between them, so the
    /// default eps allows about half a degree.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float eps = 1e-5f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(RotateMode.Shortest)]
    [InlineData(RotateMode.Euler)]
    public void RotateToLandsOnTheTargetOrientation(RotateMode mode)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("obj");
        obj.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        // OutBack runs past the target before settling, so a tween that stopped on its last eased
        // value would miss.
        obj.Transform.RotateTo(new Vector3(0, 90, -45), 0.3f, mode).SetEase(Ease.OutBack);
        host.StepSeconds(0.4);
        Near(EulerMath.FromEuler(0, 90, -45), obj.Transform.Rotation);
    }

    [Fact]
    public void RotateToQuaternionUnderARotatedParentReachesTheWorldOrientation()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("child", parent.Transform);
        var target = EulerMath.FromEuler(30, 0, 0);
        child.Transform.RotateTo(target, 0.2f);
        host.StepSeconds(0.3);
        // Rotation is the world orientation. With the parent turned by 90 degrees, writing the
        // target as a local rotation would fail here.
        Near(target, child.Transform.Rotation);
    }

    [Fact]
    public void EulerModeSpinsAWholeTurnWhileShortestStaysPut()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var spin = new SceneObject("spin");
        var still = new SceneObject("still");
        spin.Transform.LocalRotateTo(new Vector3(0, 0, 360), 1f, RotateMode.Euler).SetEase(Ease.Linear);
        still.Transform.LocalRotateTo(new Vector3(0, 0, 360), 1f).SetEase(Ease.Linear);
        // Five of ten frames is half of 360, so the Euler spin stands at 180. For the shortest
        // way, 360 is the same orientation as 0 and there is nothing to turn.
        host.Step(5);
        Near(EulerMath.FromEuler(0, 0, 180), spin.Transform.LocalRotation);
        Near(Quaternion.Identity, still.Transform.LocalRotation);
        host.Step(6);
        Near(Quaternion.Identity, spin.Transform.LocalRotation);
    }

    [Fact]
    public void RotateByTurnsFromWhereverItIsWhenItStarts()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        // Both turns are created before either runs. The second must read its start when its turn
        // comes, at 90, to end at 180; reading it at creation would end at 90.
        host.Runtime.Tweens.Sequence()
            .Append(obj.Transform.LocalRotateBy(new Vector3(0, 0, 90), 0.2f))
            .Append(obj.Transform.LocalRotateBy(new Vector3(0, 0, 90), 0.2f));
        host.Step(5);
        Near(EulerMath.FromEuler(0, 0, 180), obj.Transform.LocalRotation);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum PunchKind { Position, Scale, Rotation }

    [Theory]
    [InlineData(PunchKind.Position, 10, 1f)]
    [InlineData(PunchKind.Scale, 4, 0.5f)]
    [InlineData(PunchKind.Rotation, 7, 1f)]
    [InlineData(PunchKind.Scale, 1, 0f)]
    public void PunchOscillatesAroundTheStartAndReturnsExactlyToIt(PunchKind kind, int vibrato, float elasticity)
    {
        // Short frames give 60 samples in the half second, enough to catch the swings even at a
        // vibrato of 10.
        using var host = new HeadlessHost(frameTime: 1.0 / 120);
        var obj = new SceneObject("obj");
        var t = obj.Transform;
        var startPos = new Vector3(0.3f, 0.7f, -1.1f);
        var startScale = new Vector3(1.3f, 0.9f, 1.7f);
        var startRot = EulerMath.FromEuler(5, 15, 25);
        t.LocalPosition = startPos;
        t.LocalScale = startScale;
        t.LocalRotation = startRot;
        var punch = new Vector3(0, 0.5f, 0);
        var tween = kind switch
        {
            PunchKind.Position => t.PunchPosition(punch, 0.5f, vibrato, elasticity),
            PunchKind.Scale => t.PunchScale(punch, 0.5f, vibrato, elasticity),
            _ => t.PunchRotation(new Vector3(0, 0, 20), 0.5f, vibrato, elasticity),
        };
        // Read back from the transform, so the exact comparison at the end uses the value it
        // really holds.
        startRot = t.LocalRotation;

        var min = float.MaxValue;
        var max = float.MinValue;
        while (tween.IsActive)
        {
            host.Step();
            var offset = kind switch
            {
                PunchKind.Position => t.LocalPosition.Y - startPos.Y,
                PunchKind.Scale => t.LocalScale.Y - startScale.Y,
                _ => EulerMath.DeltaAngle(EulerMath.ToEuler(startRot).Z, t.LocalEulerAngles.Z) / 40f,
            };
            min = Math.Min(min, offset);
            max = Math.Max(max, offset);
        }

        // The peak must reach a good part of the 0.5 punch without exceeding it. Rotation fits the
        // same range because its 20 degrees are divided by 40.
        Assert.InRange(max, 0.2f, 0.5f);
        if (elasticity == 0f) Assert.True(min >= -1e-6f, $"went past the start: {min}");
        else Assert.True(min < -0.02f, $"never swung back past the start: {min}");
        // All three are compared without tolerance, so a punch must restore its own property
        // exactly and leave the other two alone.
        Assert.Equal(startPos, t.LocalPosition);
        Assert.Equal(startScale, t.LocalScale);
        Assert.Equal(startRot, t.LocalRotation);
    }
}
