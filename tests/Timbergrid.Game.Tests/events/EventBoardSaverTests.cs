/*
 * Saves an event game to JSON and loads it back, checking that the event's key travels with the
 * score and icons. The key lives in the static EventManager.PlayingEventKey and the rest in
 * GameStats.Instance, so the steps of the test depend on their order.
 */
using Timbergrid.Engine;
using Timbergrid.Game.Events;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Tests.Events;

/// <summary>The event game's saved board carries the event it was started on; older saves without it still read.</summary>
public sealed class EventBoardSaverTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_saved_board_names_its_event_and_a_save_without_one_plays_for_todays()
    {
        var stats = GameStats.Instance;
        stats.currentScore = 120;
        stats.eventIconCollected = 4;
        stats.selectedEventIndex = 6;
        EventManager.PlayingEventKey = "2026-12-14-winter-lights-20261214";
        var json = new EventModeBoardSaver().GetJson(null);
        // Compares the whole text, so renaming or reordering a field fails here.
        Assert.Equal("{\"score\":120,\"iconsCollected\":4,\"selectedEventIndex\":6,\"eventKey\":\"2026-12-14-winter-lights-20261214\",\"state\":null}", json);

        // Cleared so that the values checked below can come only from the loaded text.
        EventManager.PlayingEventKey = null;
        stats.eventIconCollected = 0;
        new EventModeBoardSaver().Load(json);
        Assert.Equal("2026-12-14-winter-lights-20261214", EventManager.PlayingEventKey);
        Assert.Equal(4, stats.eventIconCollected);

        // The key from the load above is still set here, so the null shows that a save without one
        // clears it.
        new EventModeBoardSaver().Load("{\"score\":1,\"iconsCollected\":2,\"selectedEventIndex\":3,\"state\":null}");
        Assert.Null(EventManager.PlayingEventKey);
        Assert.Equal(3, stats.selectedEventIndex);
    }
}
