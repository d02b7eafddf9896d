using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.UI.Layout;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// The real window resized live by a real X client: the game lays itself out for the new shape without a
/// restart, and a piece dragged by xdotool from the side tray lands on the board where it was let go.
/// </summary>
public sealed class WindowResizeTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-window-resize-");
    private string DataDir => Path.Combine(temp.FullName, "data");

    public void Dispose() => temp.Delete(recursive: true);

    private void Seed()
    {
        Directory.CreateDirectory(DataDir);
        var values = new Dictionary<string, object>
        {
            ["ads-consent"] = new { t = "i", v = 1 },
            ["game-stats"] = new { t = "s", v = """{"isFirstPlay":false}""" },
        };
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), JsonSerializer.Serialize(new { version = 1, values }));
    }

    /// <summary>The standard game's saved board: which of the 64 squares hold a block; null before it is saved.</summary>
    private bool[]? SavedBoard()
    {
        var path = Path.Combine(DataDir, "preferences.json");
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (!doc.RootElement.GetProperty("values").TryGetProperty("board-stateStandard", out var v)) return null;
            using var state = JsonDocument.Parse(v.GetProperty("v").GetString()!);
            return state.RootElement.GetProperty("state").GetProperty("occupiedCells").GetProperty("occupiedPositions")
                .EnumerateArray().Select(e => e.GetBoolean()).ToArray();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    private static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    [WindowFact]
    public void AWindowResizedToWideLaysOutBesideTheBoardAndADragFromTheSideTrayLandsOnIt()
    {
        Seed();
        using var game = DesktopProcess.StartInWindow(["--data-dir", DataDir, "--size", "540x960"]);
        Assert.True(game.WaitForOutput("Start-up: interactive after"), game.Output + game.Errors);
        Thread.Sleep(1000);
        game.Xdotool("key", "--window", "{window}", "space"); // past the intro
        Thread.Sleep(1000);
        game.Click(270, 815); // Play
        Thread.Sleep(2000); // the lids open and the tray slides in

        // 16:9 and small enough for the test's display.
        const int width = 800, height = 450;
        game.Xdotool("windowsize", "{window}", N(width), N(height));
        var until = DateTime.UtcNow.AddSeconds(20);
        while (game.Geometry() is var g && (g.Width != width || g.Height != height) && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.Equal((width, height), (game.Geometry().Width, game.Geometry().Height));
        Thread.Sleep(1500); // the tray refits beside the board; the new deal has finished sliding in

        // Where the wide layout shows a world point in this window: the camera keeps the play area whole.
        var layout = PlayLayout.Wide();
        var perUnit = MathF.Min(width / layout.AreaSize.X, height / layout.AreaSize.Y);
        Vector2 Screen(Vector2 world) => new(width / 2f + (world.X - layout.AreaCentre.X) * perUnit, height / 2f - (world.Y - layout.AreaCentre.Y) * perUnit);
        var board = new Vector2(MainScene.BoardCentre.X, MainScene.BoardCentre.Y);
        var target = Screen(board);
        Assert.True(Screen(layout.TrayCentre).X > Screen(board + new Vector2(3f, 0)).X, "the tray is beside the board");

        // The middle piece of the side tray, dragged in small steps to the board's middle and let go.
        var start = Screen(layout.TrayCentre);
        game.Xdotool("mousemove", "--window", "{window}", N(start.X), N(start.Y));
        Thread.Sleep(100);
        game.Xdotool("mousedown", "1");
        Thread.Sleep(150);
        for (var i = 1; i <= 12; i++)
        {
            var p = Vector2.Lerp(start, target, i / 12f);
            game.Xdotool("mousemove", "--window", "{window}", N(p.X), N(p.Y));
            Thread.Sleep(40);
        }
        Thread.Sleep(300);
        game.Xdotool("mouseup", "1");

        bool[]? placed = null;
        until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            placed = SavedBoard();
            if (placed != null && placed.Contains(true)) break;
            Thread.Sleep(100);
        }
        Assert.True(placed is { } got && got.Contains(true), "no block reached the board\n" + game.Output + game.Errors);
        // Its blocks sit about the board's middle, where the pointer let go (the shape's middle lands under it).
        for (var i = 0; i < placed!.Length; i++)
            if (placed[i])
            {
                var (x, y) = (i % 8, i / 8);
                Assert.InRange(x, 1, 6);
                Assert.InRange(y, 1, 6);
            }
        Assert.Equal(0, game.Signal("TERM"));
    }
}
