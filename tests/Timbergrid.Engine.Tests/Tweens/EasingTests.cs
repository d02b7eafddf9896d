/*
 * Checks Easing.Evaluate by properties that whole families of curves share, namely fixed ends,
 * half-time symmetry and In/Out mirroring, and then by a few points particular to single curves.
 */
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Built from the enum, so a new Ease gets the end checks without further work; the lists for
    /// symmetry and mirroring below are kept by hand.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndIsContinuousNearTheEnds(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held at the nearer end and not extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        // No jump at the ends: a formula off by a constant shows here.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.98f, 1.02f);
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void InOutEasesAreHalfWayAtHalfTimeAndPointSymmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        foreach (var t in new[] { 0.1f, 0.23f, 0.4f })
            Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 4);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void OutIsTheMirrorOfIn(Ease inEase, Ease outEase)
    {
        // Out(t) must equal 1 - In(1 - t). For the quadratic pair at 0.3, In(0.7) is 0.49, so
        // Out(0.3) is 0.51.
        foreach (var t in new[] { 0.05f, 0.3f, 0.5f, 0.77f })
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
    }

    [Fact]
    public void BackOvershootsElasticSpringsAndBounceStaysInside()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        // Adding 0.01 repeatedly gathers rounding error, so the last t only comes close to 1; the
        // small margin above 1 allows for rounding in the result.
        for (var t = 0f; t <= 1f; t += 0.01f)
            Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1f + 1e-5f);
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 5);
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InCubic, 0.5f), 5);
    }
}
