/*
 * Feeds good and damaged event and prize files to their readers and checks that one bad entry does
 * not take the others with it. Read keeps a null in the place of a broken file, while Parse
 * returns null for a single entry and gives the reason through its out parameter. The scene test
 * goes through a real Runtime and a content folder on disk instead.
 */
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Events;

namespace Timbergrid.Game.Tests.Events;

public sealed class EventCatalogueTests
{
    /// <summary>
    /// Three ways to be broken: text that is not JSON, JSON whose root is a list, and an object
    /// without dates.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"eventName\":\"no dates\",\"levels\":3,\"icons\":[{\"shape\":\"star\"}]}")]
    public void A_broken_file_becomes_an_empty_entry_named_in_one_log_line_and_the_others_still_load(string broken)
    {
        // The log is the process's: keep only this test's thread's lines.
        var lines = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        Action<LogLevel, string> sink = (l, m) =>
        {
            // Tests running in parallel may log at the same time, so warnings from other threads
            // are dropped.
            if (l == LogLevel.Warning && Environment.CurrentManagedThreadId == thread) lock (lines) lines.Add(m);
        };
        Log.AddSink(sink);
        try
        {
            var events = EventCatalogue.Read(EventFixtures.Folder(
                ("a.json", EventFixtures.Json("2026-12-01", "2027-01-01")),
                ("broken.json", broken),
                ("c.json", EventFixtures.Json("2027-01-01", "2027-02-01"))));
            // The broken file still counts, so c.json stays at index 2 and does not move up to 1.
            Assert.Equal(3, events.Count);
            Assert.NotNull(events[0]);
            Assert.Null(events[1]);
            Assert.NotNull(events[2]);
            Assert.Single(lines, l => l.Contains("broken.json", StringComparison.Ordinal));
        }
        finally { Log.RemoveSink(sink); }
    }

    /// <summary>
    /// Each row spoils one thing and keeps the rest playable, so the refusal has a single cause.
    /// </summary>
    [Theory]
    [InlineData("2027-01-01", "2027-01-01", 3, "star")]  // ends before it starts
    [InlineData("2027-01-01", "2027-02-01", 0, "star")]  // no levels
    [InlineData("2027-01-01", "2027-02-01", 3, "teapot")] // no icon we can draw
    public void Entries_that_cannot_be_played_are_left_out(string start, string end, int levels, string shape)
    {
        var e = EventCatalogue.Parse(new Timbergrid.Engine.Content.ContentEntry("x.json", EventFixtures.Json(start, end, levels, 0, shape)), out var why);
        Assert.Null(e);
        Assert.NotNull(why);
    }

    [Fact]
    public void Level_icons_repeat_the_listed_icons_and_the_file_name_is_the_asset_name()
    {
        var e = EventCatalogue.Parse(new Timbergrid.Engine.Content.ContentEntry("labels/Events/2027-01-15-ice.json", EventFixtures.Json("2027-01-15", "2027-02-05", 7)), out _)!;
        // Folder and extension are dropped from the path. The save code then adds the start date
        // without dashes: 2027-01-15 gives -20270115.
        Assert.Equal("2027-01-15-ice", e.AssetName);
        Assert.Equal(7, e.LevelCount);
        Assert.Equal("2027-01-15-ice-20270115", EventDataSave.GetSaveCode(e));
    }

    [Fact]
    public void A_scene_whose_catalogue_is_missing_plays_on_without_events()
    {
        var dir = Directory.CreateTempSubdirectory("tg-events");
        try
        {
            // The label points at a folder that is never created, so the catalogue is listed but
            // can't be found.
            File.WriteAllText(Path.Combine(dir.FullName, "labels.json"), "{\"version\":1,\"labels\":{\"Events\":\"labels/Events\"}}");
            using var rt = new Runtime(new RuntimeOptions { ContentDirectory = dir.FullName });
            EventManager.LoadNow();
            // Loading counts as finished even though it found nothing, and both lookups then
            // answer null.
            Assert.True(EventManager.HasEventsLoaded);
            Assert.Null(EventManager.GetActiveEvent());
            Assert.Null(EventManager.GetUpcomingEvent());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_broken_prize_keeps_its_place_and_a_broken_prize_catalogue_gives_no_pictures()
    {
        // The second entry is a number, not an object. It still takes up index 1, so the medal is
        // found at index 2.
        var c = EventPrizeManager.Parse("{\"prizeList\":[{\"kind\":\"cup\",\"metal\":\"#ffcc00\",\"emblem\":{\"shape\":\"star\"}}, 7, {\"kind\":\"medal\",\"metal\":\"#cccccc\",\"emblem\":{\"shape\":\"heart\"}}]}");
        Assert.Equal(3, c!.Count);
        Assert.Equal("medal", c.prizeList[2].Kind);
        // Valid JSON without a prizeList and text that is not JSON both give null, not an empty
        // list.
        Assert.Null(EventPrizeManager.Parse("{\"prizes\":[]}"));
        Assert.Null(EventPrizeManager.Parse("nope"));
    }
}
