/*
 * Checks how GiftsManager places gifts along the bar from a seed and the weights in
 * RewardParameters. Draw runs one generation and hands back the positions, which the tests compare
 * between seeds or hold against the window and the spacing. The constructor reads the stored seed,
 * or makes and stores one, so a test that wants a known seed writes it to the preferences before
 * it builds a manager. RewardParameters is static, so tests that rely on its values reset it
 * first.
 */
using Game.Rewards;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;

namespace Timbergrid.Game.Tests.Rewards;

public class GiftPlacementTests
{
    private static float[] Draw(GiftsManager m)
    {
        m.GenerateGiftPositions();
        // ToArray makes a separate array, so a later draw cannot change an earlier result.
        return m.giftPostions.ToArray();
    }

    [Fact]
    public void A_stored_seed_gives_the_same_gifts_and_another_seed_other_gifts()
    {
        using var host = new HeadlessHost();
        RewardParameters.ResetToDefaults();
        host.Runtime.Preferences.SetInt(GiftsManager.SEED_KEY, 1234);
        var first = Draw(new GiftsManager(null));
        var again = Draw(new GiftsManager(null));
        Assert.Equal(first, again);
        Assert.Equal(1234, new GiftsManager(null).Seed);
        host.Runtime.Preferences.SetInt(GiftsManager.SEED_KEY, 99);
        var other = Enumerable.Range(0, 1).Select(_ => Draw(new GiftsManager(null))).Single();
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Without_a_stored_seed_one_is_made_and_kept()
    {
        using var host = new HeadlessHost();
        var m = new GiftsManager(null);
        Assert.True(host.Runtime.Preferences.HasKey(GiftsManager.SEED_KEY));
        Assert.Equal(m.Seed, host.Runtime.Preferences.GetInt(GiftsManager.SEED_KEY));
        Assert.True(m.Seed >= 0);
    }

    [Fact]
    public void Default_gifts_are_one_or_two_inside_the_window_and_never_closer_than_a_tenth()
    {
        using var host = new HeadlessHost();
        RewardParameters.ResetToDefaults();
        var m = new GiftsManager(null);
        // Indexed by the number of gifts, 0 to 3; a draw of four or more would throw here instead
        // of being counted.
        var counts = new int[4];
        for (var i = 0; i < 600; i++)
        {
            m.Seed = i;
            var gifts = Draw(m);
            counts[gifts.Length]++;
            Assert.All(gifts, g => Assert.InRange(g, 0.3f, 0.8f));
            if (gifts.Length == 2) Assert.True(MathF.Abs(gifts[0] - gifts[1]) >= 0.1f);
        }
        Assert.Equal(0, counts[0] + counts[3]);
        // Weights 1 and 0.3: about one cycle in four has two gifts.
        Assert.InRange(counts[2], 80, 200);
    }

    [Theory]
    // Three gifts 0.1 apart cannot fit in a window 0.05 wide.
    [InlineData("[0,0,1]", 0.3f, 0.35f)]
    // Every weight on a count beyond the list's room.
    [InlineData("[0,0,0,0,0,1]", 0.0f, 1.0f)]
    // No weight at all: no gifts, at once.
    [InlineData("[0,0]", 0.3f, 0.8f)]
    public void Values_that_can_never_be_placed_stop_after_a_bounded_number_of_draws(string weights, float min, float max)
    {
        using var host = new HeadlessHost();
        RewardParameters.ResetToDefaults();
        RewardParameters.GiftProbablity = RewardParameters.GetFloatArray(weights)!;
        RewardParameters.GiftMinPosition = min;
        RewardParameters.GiftMaxPosition = max;
        var m = new GiftsManager(null);
        using var log = new LogCapture();
        var gifts = Draw(m);
        if (weights == "[0,0]")
        {
            Assert.Empty(gifts);
            return;
        }
        Assert.True(log.Has(LogLevel.Warning, "Gifts:", "built-in"));
        // The fallback ignores the window that was set: in the first case it was 0.3 to 0.35, yet
        // the gifts may lie anywhere from 0.3 to 0.8.
        Assert.InRange(gifts.Length, 1, 2);
        Assert.All(gifts, g => Assert.InRange(g, 0.3f, 0.8f));
    }
}
