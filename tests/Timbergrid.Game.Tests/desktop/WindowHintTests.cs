using System.Text.Json;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>The H key pressed through a real X client shows the plan on the board of the real window.</summary>
public sealed class WindowHintTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-window-hint-");
    private string DataDir => Path.Combine(temp.FullName, "data");

    public void Dispose() => temp.Delete(recursive: true);

    // The board's cells in a 540 × 960 window: the first cell's middle and the step from one cell to the next.
    private const int FirstCellX = 71, FirstCellY = 229, CellStep = 57;

    /// <summary>
    /// The cells that carry a number badge: most of the cell's middle is the badge's light disc and a dark
    /// stroke crosses it (an empty cell is all wood; a plain ghost is a frame round a faint fill; a block is wood).
    /// </summary>
    private static List<(int x, int y)> Badges(PngPixels shot)
    {
        var found = new List<(int, int)>();
        for (var row = 0; row < 8; row++)
            for (var column = 0; column < 8; column++)
            {
                int cx = FirstCellX + CellStep * column, cy = FirstCellY + CellStep * row, light = 0, dark = 0, all = 0;
                for (var y = cy - 15; y <= cy + 15; y++)
                    for (var x = cx - 15; x <= cx + 15; x++)
                    {
                        var i = (y * shot.Width + x) * 4;
                        var (r, g, b) = (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
                        all++;
                        if (r > 235 && g > 215 && b > 150) light++;
                        if (r < 90 && g < 60 && b < 40) dark++;
                    }
                if (light > all * 0.4 && dark > 8) found.Add((column, row));
            }
        return found;
    }

    [WindowFact]
    public void PressingHShowsThreeNumberedGhostsOnTheBoard()
    {
        Directory.CreateDirectory(DataDir);
        var values = new Dictionary<string, object>
        {
            ["ads-consent"] = new { t = "i", v = 1 },
            ["game-stats"] = new { t = "s", v = """{"isFirstPlay":false}""" },
        };
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), JsonSerializer.Serialize(new { version = 1, values }));
        var shot = Path.Combine(temp.FullName, "hint.png");
        using var game = DesktopProcess.StartInWindow(["--data-dir", DataDir, "--size", "540x960", "--screenshot", shot]);
        game.Xdotool("key", "--window", "{window}", "shift"); // ends the intro
        Assert.True(game.WaitForOutput("Start-up: interactive after"), game.Output + game.Errors);
        Thread.Sleep(1500);
        game.Click(270, 815); // Play: a fresh game, its board empty, and every piece of a fresh tray fits
        Thread.Sleep(2500);
        game.Xdotool("key", "--window", "{window}", "h");
        Thread.Sleep(2500); // the plan from its worker, and the ghosts' fade
        Assert.Equal(0, game.Signal("TERM")); // the last frame is written as the game ends
        var badges = Badges(PngPixels.Read(shot));
        Assert.True(badges.Count == 3, $"number badges on cells {string.Join(" ", badges)}\n{game.Output}{game.Errors}");
    }
}
