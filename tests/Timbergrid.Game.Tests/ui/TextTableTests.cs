/*
 * Checks the English text table from three sides: the ids the built screens use, lookup of present
 * and absent ids, and loading from a missing or broken file. The first test builds the screens
 * through GameFixture and compares them with the table in the content folder. The other two
 * collect log lines through a sink on the shared Log and remove it in a finally block, so that a
 * failed assertion does not leave it attached for later tests.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.UI;

public class TextTableTests
{
    private static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Every_text_id_the_screens_use_is_in_the_english_table()
    {
        var table = TextTable.LoadEnglish(ContentDirectory);
        using var f = new GameFixture();
        var screens = f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;
        var used = screens.Kit.UsedIds;
        // With no ids recorded, the loop below would pass without checking anything.
        Assert.NotEmpty(used);
        foreach (var id in used)
            Assert.True(table!.TryGet(id, out var text) && text.Length > 0, $"\"{id}\" has no English text");
        // And every label that carries an id shows that id's text.
        foreach (var t in screens.Owner.GetComponentsInChildren<TextTranslation>(includeInactive: true))
        {
            Assert.Contains(t.id, used);
            Assert.Equal(table!.Get(t.id), t.textComponent!.Text);
        }
    }

    [Fact]
    public void Ids_match_whatever_their_letter_case_and_a_missing_id_is_empty_with_a_warning()
    {
        var table = TextTable.FromJson("""{"no-internet":"No connection"}""", out _)!;
        Assert.True(table.TryGet("NO-Internet", out var text));
        Assert.Equal("No connection", text);
        var warnings = new List<string>();
        void Sink(LogLevel level, string message)
        {
            // Filtering on the id keeps out unrelated log lines, and the lock covers messages
            // logged from another thread.
            if (message.Contains("absent-id", StringComparison.Ordinal)) lock (warnings) warnings.Add(message);
        }
        Log.AddSink(Sink);
        try { Assert.Equal("", table.Get("absent-id")); }
        finally { Log.RemoveSink(Sink); }
        Assert.Equal(["text \"absent-id\" not found"], warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""["play"]""")]
    [InlineData("""{"play": 3}""")]
    public void A_missing_or_broken_table_file_falls_back_to_the_built_in_english_with_one_log_line(string? contents)
    {
        var folder = Path.Combine(Path.GetTempPath(), "timbergrid-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, TextTable.ENGLISH_FILE))!);
        // The null case leaves the file out. The others write cut-off JSON, an array where an
        // object belongs, and a number where text belongs.
        if (contents != null) File.WriteAllText(Path.Combine(folder, TextTable.ENGLISH_FILE), contents);
        var lines = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (message.Contains(folder, StringComparison.Ordinal)) lock (lines) lines.Add(message);
        }
        Log.AddSink(Sink);
        try
        {
            var table = TextTable.LoadEnglish(folder);
            // Being the same instance proves a full fallback, with no half-read table in its
            // place.
            Assert.Same(TextTable.BuiltIn, table);
            Assert.Equal("Play", table.Get("play"));
        }
        finally
        {
            Log.RemoveSink(Sink);
            Directory.Delete(folder, recursive: true);
        }
        Assert.Single(lines);
    }
}
