/*
 * Starts the game on seeded preferences, clicks into play, and only then creates the virtual pad,
 * so the running game has to notice it. Taps on the pad lift, move and place a piece. The result
 * is judged from the board saved in preferences.json, which is read after the game has been told
 * to end.
 */
using System.Text.Json;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>The real window played with a gamepad the kernel makes, plugged in while the game runs.</summary>
public sealed class WindowPadTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-window-pad-");
    private string DataDir => Path.Combine(temp.FullName, "data");

    public void Dispose() => temp.Delete(recursive: true);

    /// <summary>Blocks on the saved standard board.</summary>
    private int StoredBlocks()
    {
        // Two parses are needed, because the board is a JSON string held inside the preferences'
        // own JSON. A missing file or key throws here.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "preferences.json")));
        var board = doc.RootElement.GetProperty("values").GetProperty("board-stateStandard").GetProperty("v").GetString()!;
        using var saved = JsonDocument.Parse(board);
        return saved.RootElement.GetProperty("state").GetProperty("occupiedCells").GetProperty("occupiedPositions")
            .EnumerateArray().Count(c => c.GetBoolean());
    }

    [PadWindowFact]
    public void A_pad_plugged_in_mid_game_lifts_and_places_a_piece()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"),
            """{"version":1,"values":{"ads-consent":{"t":"i","v":1},"game-stats":{"t":"s","v":"{\"isFirstPlay\":false}"}}}""");
        using var game = DesktopProcess.StartInWindow(["--data-dir", DataDir, "--size", "540x960"]);
        game.Xdotool("key", "--window", "{window}", "space"); // ends the intro
        Assert.True(game.WaitForOutput("Start-up: interactive after"), game.Output + game.Errors);
        Thread.Sleep(1500);
        game.Click(270, 815); // Play
        Thread.Sleep(2000);

        // Declared after the game, so it is disposed first, yet it is still plugged in when TERM
        // is sent.
        using var pad = new VirtualPad();
        Assert.True(game.WaitForOutput("plugged in", 20), game.Output + game.Errors);
        Thread.Sleep(500);
        pad.Tap(VirtualPad.ButtonX); // piece 1, aimed where it fits nearest the middle
        pad.TapHat(VirtualPad.HatY, 1);
        pad.Tap(VirtualPad.ButtonA);
        Thread.Sleep(1500);
        Assert.Equal(0, game.Signal("TERM"));
        Assert.True(StoredBlocks() > 0, game.Output + game.Errors);
    }
}
