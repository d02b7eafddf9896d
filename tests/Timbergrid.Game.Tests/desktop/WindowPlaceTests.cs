/*
 * Checks that the window's state outlives the process by running the game twice on one data
 * directory. Each test changes the window in the first run, waits until the X server reports the
 * expected place, ends the game with TERM, and compares what the second run opens with. The
 * fullscreen test also reads the flag in window.json between and after the runs, once the game has
 * been told to end.
 */
using System.Text.Json;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// The real window on a virtual display (800 × 1200, no window manager), driven by xdotool: fullscreen from
/// the keyboard and the window's size and place all come back at the next launch.
/// </summary>
public sealed class WindowPlaceTests : IDisposable
{
    private const string Interactive = "Start-up: interactive after";
    private const int ScreenWidth = 800, ScreenHeight = 1200;

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-window-place-");
    private string DataDir => Path.Combine(temp.FullName, "data");

    public void Dispose() => temp.Delete(recursive: true);

    private DesktopProcess.RunningGame Launch()
    {
        Directory.CreateDirectory(DataDir);
        // No --size is passed, so the place comes from the game itself or from what an earlier run
        // left in the data directory.
        var game = DesktopProcess.StartInWindow(["--data-dir", DataDir]);
        Assert.True(game.WaitForOutput(Interactive), game.Output + game.Errors);
        return game;
    }

    /// <summary>Waits until the window's place is <paramref name="expected"/>; what it was last, either way.</summary>
    private static (int X, int Y, int Width, int Height) WaitForGeometry(DesktopProcess.RunningGame game, (int, int, int, int) expected)
    {
        // A window changes some time after it is asked to, so this polls every 100 ms for up to 10
        // seconds. On a timeout the last reading is returned, and the caller's Assert.Equal then
        // shows the real numbers.
        var until = DateTime.UtcNow.AddSeconds(10);
        var now = game.Geometry();
        while (now != expected && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            now = game.Geometry();
        }
        return now;
    }

    private bool StoredFullscreen()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "window.json")));
        return doc.RootElement.GetProperty("fullscreen").GetBoolean();
    }

    [WindowFact]
    public void F11GoesFullscreenAndTheNextLaunchOpensFullscreen()
    {
        (int, int, int, int) whole = (0, 0, ScreenWidth, ScreenHeight);
        using (var game = Launch())
        {
            var first = game.Geometry();
            // If the first window already filled the screen, the check after F11 could pass
            // without the key doing anything.
            Assert.True(first.Width < ScreenWidth && first.Height < ScreenHeight, $"first launch {first}");
            game.Xdotool("key", "--window", "{window}", "F11");
            Assert.Equal(whole, WaitForGeometry(game, whole));
            Assert.True(game.WaitForOutput("Window: fullscreen on."), game.Output);
            Assert.Equal(0, game.Signal("TERM"));
        }
        Assert.True(StoredFullscreen());

        using (var again = Launch())
        {
            Assert.Equal(whole, WaitForGeometry(again, whole));
            Assert.Contains(", fullscreen.", again.Output, StringComparison.Ordinal);
            // Alt+Enter takes it back to a window; that, too, is kept.
            again.Xdotool("keydown", "--window", "{window}", "alt");
            // Alt is pressed and released by separate calls around this one, so it is still held
            // when Return arrives.
            again.Xdotool("key", "--window", "{window}", "Return");
            again.Xdotool("keyup", "--window", "{window}", "alt");
            Assert.True(again.WaitForOutput("Window: fullscreen off."), again.Output);
            Assert.NotEqual(whole, again.Geometry());
            Assert.Equal(0, again.Signal("TERM"));
        }
        Assert.False(StoredFullscreen());
    }

    [WindowFact]
    public void AResizedAndMovedWindowComesBackWhereItWasLeft()
    {
        var left = (100, 150, 500, 700);
        using (var game = Launch())
        {
            game.Xdotool("windowsize", "{window}", "500", "700");
            game.Xdotool("windowmove", "{window}", "100", "150");
            Assert.Equal(left, WaitForGeometry(game, left));
            // At two notes a second, 1.5 seconds covers about three, so the new place is noted
            // before the game ends.
            Thread.Sleep(1500); // the game notes its place twice a second
            Assert.Equal(0, game.Signal("TERM"));
        }
        using var again = Launch();
        Assert.Equal(left, WaitForGeometry(again, left));
        // The log gives size before position, while the tuple holds x, y, width, height: (100,
        // 150, 500, 700) reads as 500x700 at 100,150.
        Assert.Contains("Window: 500x700 at 100,150 on \"screen 800x1200\" (remembered).", again.Output, StringComparison.Ordinal);
        Assert.Equal(0, again.Signal("TERM"));
    }
}
