using System.Diagnostics;
using System.Text.Json;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Game.Tests.Save;

/// <summary>
/// The game process is killed in the middle of play (no quit, no pause); the next launch over the same
/// data folder must bring back exactly the board, tray and score that were saved.
/// </summary>
[Collection(Timbergrid.Game.Tests.Save.DataFolderProcessesCollection.Name)]
public class KilledGameResumesTests
{
    private const string BoardKey = GameBoardStateSaver.SAVE_CODE_INITIALS + "Standard";

    private static string DesktopDll() => Timbergrid.Game.Tests.Desktop.DesktopProcess.Dll();

    private static string? SavedBoard(string dataDir)
    {
        var file = Path.Combine(dataDir, "preferences.json");
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.GetProperty("values").TryGetProperty(BoardKey, out var entry)) return null;
            var text = entry.GetProperty("v").GetString();
            if (string.IsNullOrEmpty(text)) return null;
            // A finished game keeps its counters with a null board: nothing to resume.
            using var record = JsonDocument.Parse(text);
            return record.RootElement.TryGetProperty("state", out var state) && state.ValueKind == JsonValueKind.Object ? text : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null; // caught between the temporary file and the rename; look again
        }
    }

    private static string PlayAndKill(string dataDir)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopDll(), "--headless", "--autoplay", "100000", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        for (var attempt = 0; attempt < 5; attempt++)
        {
            using var game = Process.Start(info)!;
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            // Kill in the middle of play: after a saved board was seen and the game has saved a later move over it.
            string? first = null;
            SpinWait.SpinUntil(() => game.HasExited || (first = SavedBoard(dataDir)) != null, TimeSpan.FromSeconds(60));
            if (first != null)
                SpinWait.SpinUntil(() => game.HasExited || SavedBoard(dataDir) is { } now && now != first, TimeSpan.FromSeconds(30));
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            // The kill may land just after a game ended and cleared its board; then play again.
            var saved = SavedBoard(dataDir);
            if (saved != null) return saved;
        }
        throw new InvalidOperationException("The game never left a saved board to resume.");
    }

    [Fact]
    public void AKilledStandardGameComesBackWithTheSameBoardTrayAndScore()
    {
        Assert.True(File.Exists(DesktopDll()), $"the desktop build is missing at {DesktopDll()}");
        var data = Directory.CreateTempSubdirectory("tg-kill");
        try
        {
            var saved = PlayAndKill(data.FullName);
            var savedScore = JsonDocument.Parse(saved).RootElement.GetProperty("score").GetInt32();

            using var host = new HeadlessHost(new RuntimeOptions
            {
                DataDirectory = data.FullName,
                ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
            });
            GameScenes.Register(host.Runtime);
            host.Runtime.Scenes.Load(GameScenes.Main);
            host.Step(5);

            var gm = GameManager.instance!;
            Assert.Equal(GameState.Active, GameStats.Instance.gameState);
            Assert.Equal(savedScore, GameStats.Instance.currentScore);
            // Capturing the live game writes it in the saved form: it must read exactly as what was saved.
            GameStateKeeper.CaptureCurrentGameState(gm);
            Assert.Equal(saved, host.Runtime.Preferences.GetString(BoardKey));
        }
        finally { data.Delete(recursive: true); }
    }
}
