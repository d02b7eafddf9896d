using System.Text.Json;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// The real window, driven by xdotool at 540 × 960: a play key changed on the accessibility page by pressing
/// the new key, then used in play.
/// </summary>
public sealed class WindowKeyRemapTests : IDisposable
{
    private const string Interactive = "Start-up: interactive after";

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-window-keys-");
    private string DataDir => Path.Combine(temp.FullName, "data");

    public void Dispose() => temp.Delete(recursive: true);

    private JsonElement? Stored(string key)
    {
        var path = Path.Combine(DataDir, "preferences.json");
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) ? v.GetProperty("v").Clone() : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; } // caught mid-rename
    }

    [WindowFact]
    public void A_key_chosen_on_the_accessibility_page_lifts_the_piece_in_play()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"),
            """{"version":1,"values":{"ads-consent":{"t":"i","v":1},"game-stats":{"t":"s","v":"{\"isFirstPlay\":false}"}}}""");
        using var game = DesktopProcess.StartInWindow(["--data-dir", DataDir, "--size", "540x960"]);
        game.Xdotool("key", "--window", "{window}", "shift"); // ends the intro
        Assert.True(game.WaitForOutput(Interactive), game.Output + game.Errors);
        Thread.Sleep(1500);
        game.Click(95, 905); // Settings
        Thread.Sleep(1000);
        game.Click(270, 833); // Accessibility
        Thread.Sleep(1000);
        game.Click(270, 465); // "Pick up piece 1"
        Thread.Sleep(500);
        game.Xdotool("key", "--window", "{window}", "h"); // taken by "Show the best move": refused, still waiting
        Thread.Sleep(300);
        game.Xdotool("key", "--window", "{window}", "q");
        Assert.True(game.WaitForOutput("Keys: \"slot1\" is now Q.", 20), game.Output + game.Errors);
        Assert.DoesNotContain("is now H.", game.Output, StringComparison.Ordinal);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Stored("key-bindings")?.GetString()?.Contains("slot1=Q", StringComparison.Ordinal) != true && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.Contains("slot1=Q", Stored("key-bindings")?.GetString() ?? "", StringComparison.Ordinal);

        // Back out of both pages with Escape, into play, and lift and place with the new key.
        game.Xdotool("key", "--window", "{window}", "Escape");
        Thread.Sleep(600);
        game.Xdotool("key", "--window", "{window}", "Escape");
        Thread.Sleep(800);
        game.Click(270, 815); // Play
        Thread.Sleep(2500);
        game.Xdotool("key", "--window", "{window}", "q");
        Thread.Sleep(400);
        game.Xdotool("key", "--window", "{window}", "Return");
        Thread.Sleep(1500);
        Assert.Equal(0, game.Signal("TERM"));
        // The saved board holds the placed piece's cells (a placement without a clear scores nothing).
        var board = Stored("board-stateStandard")?.GetString();
        Assert.NotNull(board);
        using var saved = JsonDocument.Parse(board);
        var cells = saved.RootElement.GetProperty("state").GetProperty("occupiedCells").GetProperty("occupiedPositions")
            .EnumerateArray().Count(c => c.GetBoolean());
        Assert.True(cells > 0, board);
    }
}
