using System.Diagnostics;
using System.Text.Json;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Tutorial;

namespace Timbergrid.Game.Tests.TutorialPlay;

/// <summary>
/// The game process is killed in the middle of its first play's tutorial; the next launch over the same data
/// folder comes back to the stage the file holds, and no tutorial board was written as a saved game.
/// </summary>
[Collection(Timbergrid.Game.Tests.Save.DataFolderProcessesCollection.Name)]
public sealed class KilledTutorialTests
{
    private static int? StoredStage(string dataDir)
    {
        var file = Path.Combine(dataDir, "preferences.json");
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.GetProperty("values").TryGetProperty(TutorialFlow.StageKey, out var entry)) return null;
            return entry.GetProperty("v").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null; // caught between the temporary file and the rename; look again
        }
    }

    [Fact]
    public void A_process_killed_mid_tutorial_comes_back_at_the_stored_stage()
    {
        var dll = Timbergrid.Game.Tests.Desktop.DesktopProcess.Dll();
        Assert.True(File.Exists(dll), $"the desktop build is missing at {dll}");
        var data = Directory.CreateTempSubdirectory("tg-kill-tutorial");
        try
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--headless", "--autoplay", "100000", "--autoplay-pace", "person", "--data-dir", data.FullName }) info.ArgumentList.Add(a);
            string? summary = null;
            using (var game = Process.Start(info)!)
            {
                game.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("games played", StringComparison.Ordinal) == true) summary = e.Data; };
                game.ErrorDataReceived += (_, _) => { };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();
                // The bot plays the tutorial as a player does, at a person's pace (seconds per stage), through
                // the hand's pointer path; a stage past the first on disk means it passed one by that path.
                SpinWait.SpinUntil(() => game.HasExited || StoredStage(data.FullName) is >= 1, TimeSpan.FromSeconds(60));
                Assert.False(game.HasExited, "the game ended before its tutorial passed a stage");
                game.Kill();
                game.WaitForExit();
            }
            Assert.Null(summary); // killed, not finished
            var stage = StoredStage(data.FullName);
            Assert.True(stage is >= 1, "the kill did not land inside the tutorial");

            using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = data.FullName, ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
            GameScenes.Register(host.Runtime);
            host.Runtime.Scenes.Load(GameScenes.Main);
            host.Step(3);
            var gm = GameManager.instance!;
            Assert.True(GameStats.Instance.isFirstPlay);
            Assert.Equal(GameState.Tutorial, GameStats.Instance.gameState);
            Assert.Equal(stage, gm.Tutorial.CurrentStage);
            Assert.False(host.Runtime.Preferences.HasKey(GameBoardStateSaver.SAVE_CODE_INITIALS + "Standard"));
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void A_fresh_data_folder_plays_the_tutorial_first_through_the_hand_and_says_so()
    {
        var data = Directory.CreateTempSubdirectory("tg-autoplay-tutorial");
        try
        {
            var r = Timbergrid.Game.Tests.Desktop.DesktopProcess.Run(["--headless", "--autoplay", "1", "--max-placements", "30", "--data-dir", data.FullName], timeoutSeconds: 90);
            Assert.False(r.TimedOut);
            Assert.Equal(0, r.ExitCode);
            var summary = r.Output.Split('\n').Single(l => l.StartsWith("games played", StringComparison.Ordinal));
            Assert.EndsWith("tutorial: played", summary.TrimEnd());
            Assert.DoesNotContain("Error   Autoplay:", r.All); // no move the hand showed failed to land
            Assert.Null(StoredStage(data.FullName));
        }
        finally { data.Delete(recursive: true); }
    }
}
