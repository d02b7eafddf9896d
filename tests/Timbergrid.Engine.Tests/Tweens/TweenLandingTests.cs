/*
 * Runs tweens in a headless host with a chosen frame time and checks where they end, when they
 * start and how often their callbacks fire. A test builds a tween on a transform, graphic,
 * material, group or captured local, steps the host by frames or seconds, then reads the animated
 * value back. Nothing moves until the host steps, so delays, eases and callbacks must be set
 * before the first step. End values are compared without tolerance, in-between values to three or
 * four decimals.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Color = Timbergrid.Engine.Core.Color;

namespace Timbergrid.Engine.Tests.Tweens;

public class TweenLandingTests
{
    // Odd values and a frame time that does not divide the duration: the last frame overshoots the end.
    private const float Duration = 0.37f;
    /// <summary>
    /// Compared component by component without tolerance, so an end value reached by summing small
    /// steps or by an ease that only nearly returns 1 would fail.
    /// </summary>
    private static readonly Vector3 Target = new(1.1f, -2.3f, 0.7f);

    /// <summary>
    /// Read from the enum at run time, so a newly added ease is tested without editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void MoveLandsExactlyOnItsTargetWhateverTheEase(Ease ease)
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var obj = new SceneObject("obj");
        obj.Transform.LocalPosition = new Vector3(-4.4f, 9.9f, 0.3f);
        var completed = 0;
        var tween = obj.Transform.MoveTo(Target, Duration).SetEase(ease).OnComplete(() => completed++);

        // Stops at about 0.32 s of 0.37 s, where the tween must still be running and its callback
        // silent; the next 0.1 s carries it past the end.
        host.StepSeconds(Duration - 0.05);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        host.StepSeconds(0.1);
        Assert.Equal(Target, obj.Transform.Position);
        // The frames stepped after the end must not fire the callback again, hence exactly one and
        // not merely at least one.
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// A new member needs an InlineData row, an arm in the switch that makes the tween and a case
    /// in the switch that checks it. Without the arms it falls through to the colour branch in
    /// both.
    /// </summary>
    public enum Kind { LocalMove, LocalX, LocalY, Anchored, Scale, GroupFade, GraphicFade, GraphicColor, Fill, MaterialColor, MaterialFade, Float, Vector2, Vector3, Color }

    [Theory]
    [InlineData(Kind.LocalMove, Ease.OutBack)]
    [InlineData(Kind.LocalX, Ease.InOutElastic)]
    [InlineData(Kind.LocalY, Ease.OutBounce)]
    [InlineData(Kind.Anchored, Ease.InBack)]
    [InlineData(Kind.Scale, Ease.OutElastic)]
    [InlineData(Kind.GroupFade, Ease.InOutSine)]
    [InlineData(Kind.GraphicFade, Ease.OutQuad)]
    [InlineData(Kind.GraphicColor, Ease.InCubic)]
    [InlineData(Kind.Fill, Ease.OutCubic)]
    [InlineData(Kind.MaterialColor, Ease.InOutBack)]
    [InlineData(Kind.MaterialFade, Ease.Linear)]
    [InlineData(Kind.Float, Ease.InElastic)]
    [InlineData(Kind.Vector2, Ease.InOutBounce)]
    [InlineData(Kind.Vector3, Ease.InSine)]
    [InlineData(Kind.Color, Ease.InOutQuad)]
    public void EveryKindOfTweenLandsExactlyAndLeavesOtherChannelsAlone(Kind kind, Ease ease)
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var obj = SceneObject.CreateRect("obj");
        var t = obj.RectTransform;
        // All three components differ and none is zero, so a single-axis tween that disturbs
        // another axis shows up in the final comparison.
        t.LocalPosition = new Vector3(0.3f, 0.6f, 0.9f);
        var group = obj.AddComponent<FadingGroup>();
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        image.FillAmount = 0.1f;
        var material = new Material { Color = new Color(0.9f, 0.8f, 0.7f, 0.6f) };
        // These locals are captured by the getter and setter lambdas below, so the tween writes
        // straight into them and the assertions at the end read the result.
        var f = 0.25f;
        Vector2 v2 = new(1, 2);
        Vector3 v3 = new(3, 4, 5);
        var c = Color.Black;
        var endColor = new Color(0.13f, 0.57f, 0.91f, 0.33f);
        var tweens = host.Runtime.Tweens;

        // Only creates the tween. The start values set above are still in place until the host is
        // stepped.
        Tween tween = kind switch
        {
            Kind.LocalMove => t.LocalMoveTo(Target, Duration),
            Kind.LocalX => t.LocalMoveXTo(7.77f, Duration),
            Kind.LocalY => t.LocalMoveYTo(-7.77f, Duration),
            Kind.Anchored => t.AnchoredMoveTo(new Vector2(13.3f, -0.7f), Duration),
            Kind.Scale => t.ScaleTo(new Vector3(1.7f, 0.3f, 2.9f), Duration),
            Kind.GroupFade => group.FadeTo(0.123f, Duration),
            Kind.GraphicFade => image.FadeTo(0.123f, Duration),
            Kind.GraphicColor => image.ColorTo(endColor, Duration),
            Kind.Fill => image.FillTo(0.87f, Duration),
            Kind.MaterialColor => material.ColorTo(endColor, Duration),
            Kind.MaterialFade => material.FadeTo(0.123f, Duration),
            Kind.Float => tweens.To(() => f, x => f = x, 9.87f, Duration),
            Kind.Vector2 => tweens.To(() => v2, x => v2 = x, new Vector2(-3.3f, 4.4f), Duration),
            Kind.Vector3 => tweens.To(() => v3, x => v3 = x, Target, Duration),
            _ => tweens.To(() => c, x => c = x, endColor, Duration),
        };
        tween.SetEase(ease);
        // 0.37 s is 22.2 frames of 1/60 s, so the 23rd frame, at about 0.383 s, is the one that
        // passes the end; 0.39 s reaches it.
        host.StepSeconds(Duration + 0.02);
        Assert.False(tween.IsActive);

        switch (kind)
        {
            case Kind.LocalMove: Assert.Equal(Target, t.LocalPosition); break;
            // Only x was animated: y and z must still be the 0.6 and 0.9 set at the beginning.
            case Kind.LocalX: Assert.Equal(new Vector3(7.77f, 0.6f, 0.9f), t.LocalPosition); break;
            case Kind.LocalY: Assert.Equal(new Vector3(0.3f, -7.77f, 0.9f), t.LocalPosition); break;
            case Kind.Anchored: Assert.Equal(new Vector2(13.3f, -0.7f), t.AnchoredPosition); break;
            case Kind.Scale: Assert.Equal(new Vector3(1.7f, 0.3f, 2.9f), t.LocalScale); break;
            case Kind.GroupFade: Assert.Equal(0.123f, group.Alpha); break;
            // A fade may change alpha only, so red, green and blue must keep their starting values
            // while alpha lands on 0.123.
            case Kind.GraphicFade: Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.123f), image.Color); break;
            case Kind.GraphicColor: Assert.Equal(endColor, image.Color); break;
            case Kind.Fill: Assert.Equal(0.87f, image.FillAmount); break;
            case Kind.MaterialColor: Assert.Equal(endColor, material.Color); break;
            case Kind.MaterialFade: Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 0.123f), material.Color); break;
            case Kind.Float: Assert.Equal(9.87f, f); break;
            case Kind.Vector2: Assert.Equal(new Vector2(-3.3f, 4.4f), v2); break;
            case Kind.Vector3: Assert.Equal(Target, v3); break;
            default: Assert.Equal(endColor, c); break;
        }
    }

    [Fact]
    public void ValuesInBetweenFollowTheEase()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        float f = 0;
        host.Runtime.Tweens.To(() => f, x => f = x, 10f, 1f).SetEase(Ease.InQuad);
        // Five frames of 0.1 s reach half of the 1 s duration, and InQuad squares that: 0.5 × 0.5
        // × 10 = 2.5. A linear tween would give 5.
        host.Step(5);
        Assert.Equal(2.5f, f, 3);
    }

    [Fact]
    public void StartValueIsTakenWhenTheTweenStartsNotWhenItIsMade()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        var tween = obj.Transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        // 0.2 s is still inside the 0.25 s delay, so the object has not moved.
        host.Step(2);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.False(tween.HasStarted);
        // Moved by someone else during the delay: the tween starts from there.
        obj.Transform.LocalPosition = new Vector3(5, 1, 0);
        // The third frame ends at 0.3 s, and the 0.05 s beyond the delay already counts as
        // progress: 5 + 0.05 × (10 − 5) = 5.25. Starting from the old x of 0 would give 0.5.
        host.Step(1);
        Assert.True(tween.HasStarted);
        Assert.Equal(5.25f, obj.Transform.LocalPosition.X, 4);
        // At 0.8 s the tween is 0.55 through: x is 5 + 0.55 × 5 = 7.75, and y has gone from 1 to
        // 0.45 on its way to 0.
        host.Step(5);
        Assert.Equal(7.75f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(0.45f, obj.Transform.LocalPosition.Y, 4);
        // 1.3 s is past the 1.25 s at which delay and duration end together.
        host.Step(5);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void DelayHoldsTheStartAndOnStartFiresWhenItEnds()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        float f = 0;
        var started = 0;
        var tween = host.Runtime.Tweens.To(() => f, x => f = x, 1f, 0.5f).SetDelay(0.25f).OnStart(() => started++);
        host.Step(2);
        Assert.Equal(0, started);
        Assert.Equal(0f, f);
        // The delay runs out between the second and third frames, so the start callback fires in
        // the third, at 0.3 s.
        host.Step(1);
        Assert.Equal(1, started);
        // Seven frames make 0.7 s, short of the 0.75 s of delay plus duration; the eighth, at 0.8
        // s, ends the tween.
        host.Step(4);
        Assert.True(tween.IsActive);
        host.Step(1);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, f);
        Assert.Equal(1, started);
    }

    [Fact]
    public void FromValueOverridesTheCurrentValue()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = SceneObject.CreateRect("obj");
        var group = obj.AddComponent<FadingGroup>();
        // With the start forced to 0, one frame of 0.1 s gives an alpha of 0.1, whatever the
        // group's alpha was before.
        group.FadeTo(1f, 1f).SetFrom(0f).SetEase(Ease.Linear);
        host.Step(1);
        Assert.Equal(0.1f, group.Alpha, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ZeroOrNegativeDurationCompletesOnTheNextFrame(float duration)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("obj");
        var done = 0;
        obj.Transform.LocalMoveTo(Target, duration).OnComplete(() => done++);
        // One frame is enough for both durations: the target is set exactly and the callback still
        // fires, so code waiting on completion is not left hanging.
        host.Step();
        Assert.Equal(Target, obj.Transform.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TweenMadeInACompletionCallbackChainsFromTheEndValue()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var obj = new SceneObject("obj");
        // The callback runs after the end value is applied, so the second tween reads (1, 0, 0) as
        // its start and x stays at 1 throughout.
        obj.Transform.LocalMoveTo(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear)
            .OnComplete(() => obj.Transform.LocalMoveTo(new Vector3(1, 2, 0), 0.2f).SetEase(Ease.Linear));
        // The second tween is made during the second frame but does not advance in it, so y is
        // still 0 here. The next frame brings it halfway, to y = 1.
        host.Step(2);
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.LocalPosition);
        host.Step(1);
        Assert.Equal(new Vector3(1, 1, 0), obj.Transform.LocalPosition);
        host.Step(1);
        Assert.Equal(new Vector3(1, 2, 0), obj.Transform.LocalPosition);
    }
}
