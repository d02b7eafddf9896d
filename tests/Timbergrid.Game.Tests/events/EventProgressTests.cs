/*
 * Checks how won levels are stored per event and when the event's prize bit is set, without
 * running a game. A bare Runtime supplies the preference store that EventDataSave and EventManager
 * write to, and the prize mask is read from GameStats. Both keep static state, so it is dropped
 * before and after each test.
 */
using Timbergrid.Engine;
using Timbergrid.Game.Events;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Events;

/// <summary>Each event's won levels in the preference store, and the prize they win.</summary>
public sealed class EventProgressTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime and its preferences exist
    /// by the time the static state is reset.
    /// </summary>
    private readonly Runtime runtime = new();

    public EventProgressTests()
    {
        GameStats.Unload();
        EventDataSave.Forget();
    }

    public void Dispose()
    {
        EventDataSave.Forget();
        GameStats.Unload();
        runtime.Dispose();
    }

    /// <summary>
    /// With this asset name and start date the progress is stored under "ice-20270115".
    /// </summary>
    private static EventInfoContainer Ev(int levels = 3, int prize = 5) =>
        EventFixtures.Event("ice", new DateTime(2027, 1, 15), new DateTime(2027, 2, 5), levels, prize);

    [Fact]
    public void Winning_a_level_is_stored_at_once_under_the_events_key_in_the_agreed_form()
    {
        var e = Ev();
        EventManager.WonEventIcon(e, 1, out var done);
        Assert.False(done);
        Assert.Equal("{\"unlocked\":[false,true,false]}", runtime.Preferences.GetString("ice-20270115"));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(64, 0)]
    [InlineData(63, 63)]
    public void Winning_the_last_unwon_level_sets_exactly_the_prize_bit(int prize, int bit)
    {
        var e = Ev(2, prize);
        // Level 1 is won before level 0: the prize depends on no level being left unwon, not on
        // reaching the highest index.
        EventManager.WonEventIcon(e, 1, out var first);
        EventManager.WonEventIcon(e, 0, out var done);
        Assert.False(first);
        Assert.True(done);
        // Prize 64 lands on bit 0, as shifting a long uses only the low six bits of the count (64
        // & 63 = 0). Prize 63 is the sign bit, so that mask is negative.
        Assert.Equal(1L << bit, GameStats.Instance.eventPrizeMask);
        Assert.True(e.HasWonEvent(GameStats.Instance.eventPrizeMask));
    }

    [Theory]
    [InlineData("{\"unlocked\":[true]}", new[] { true, false, false }, "{\"unlocked\":[true,false,true]}")]
    [InlineData("{\"unlocked\":[true,true,false,true,true]}", new[] { true, true, false }, "{\"unlocked\":[true,true,true,true,true]}")]
    public void A_stored_array_of_another_length_keeps_every_won_level(string stored, bool[] seen, string afterWinningLevel2)
    {
        var e = Ev();
        runtime.Preferences.SetString("ice-20270115", stored);
        // Only the first three flags are compared, as the event has three levels and the second
        // case stores five. Missing flags read as not won, and surplus ones survive the next
        // write.
        Assert.Equal(seen, EventDataSave.GetUnlockedArray(e).Take(3));
        EventDataSave.Unlock(e, 2);
        Assert.Equal(afterWinningLevel2, runtime.Preferences.GetString("ice-20270115"));
    }

    [Fact]
    public void Unreadable_progress_is_kept_aside_and_the_event_starts_over()
    {
        var e = Ev();
        runtime.Preferences.SetString("ice-20270115", "{\"unlocked\":[1,2");
        Assert.Equal(new bool[3], EventDataSave.GetUnlockedArray(e));
        // The broken text is copied under a suffixed key, so starting over does not destroy it.
        Assert.Equal("{\"unlocked\":[1,2", runtime.Preferences.GetString("ice-20270115" + EventDataSave.UnreadableSuffix));
    }

    [Fact]
    public void A_level_outside_the_event_records_nothing()
    {
        var e = Ev();
        EventDataSave.Unlock(e, 7);
        // The event's levels are 0 to 2; index 7 must not create a record, not even one with every
        // level unwon.
        Assert.False(runtime.Preferences.HasKey("ice-20270115"));
    }
}
