using System.Diagnostics;
using System.Text.Json;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Events;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Game.Tests.Events;

/// <summary>
/// The game process wins the last level of an event (the bot plays it, one icon to collect) and is
/// killed the moment the win is on disk; the next launch has the level, the event and its prize, once.
/// </summary>
public class KilledEventWinTests
{
    private const string WinterKey = "2026-12-14-winter-lights-20261214";

    private static string Entry(string type, object value) =>
        $"{{\"t\":\"{type}\",\"v\":{JsonSerializer.Serialize(value)}}}";

    private static bool[]? StoredProgress(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.GetProperty("values").TryGetProperty(WinterKey, out var e)) return null;
            return EventDataSave.TryParse(e.GetProperty("v").GetString()!, out var a) ? a : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null; // caught between the temporary file and the rename
        }
    }

    [Fact]
    public void A_process_killed_right_after_the_last_level_is_won_keeps_the_win_and_the_prize_once()
    {
        var dll = Desktop.DesktopProcess.Dll();
        Assert.True(File.Exists(dll), $"the desktop build is missing at {dll}");
        var data = Directory.CreateTempSubdirectory("tg-kill-event");
        try
        {
            var won29 = new bool[30];
            for (var i = 0; i < 29; i++) won29[i] = true;
            var stats = "{\"isFirstPlay\":false,\"gameState\":1}";
            File.WriteAllText(Path.Combine(data.FullName, "preferences.json"),
                "{\"version\":1,\"values\":{" +
                $"\"{EventManager.ICONS_NEEDED_KEY}\":{Entry("i", 1)}," +
                $"\"{EventIntroduction.SHOWN}\":{Entry("i", 1)}," +
                $"\"{Sorvane.Consent.ConsentScreen.CONSENT_PREF_KEY}\":{Entry("i", 0)}," + // answered on an earlier launch
                $"\"{GameStats.PREFS_GAME_STATS}\":{Entry("s", stats)}," +
                $"\"{WinterKey}\":{Entry("s", EventDataSave.ToJson(won29))}}}}}");
            // The tuning the game loads at start lands in the preferences over the value above; the
            // shipped document asks for more icons than one game surely collects, so this folder's own
            // document asks for one.
            File.WriteAllText(Path.Combine(data.FullName, Timbergrid.Engine.Platform.FileRemoteConfigSource.FileName),
                $"{{\"{EventManager.ICONS_NEEDED_KEY}\":1}}");

            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--headless", "--autoplay", "1", "--autoplay-event", "30", "--today", "2026-12-23", "--data-dir", data.FullName })
                info.ArgumentList.Add(a);
            var file = Path.Combine(data.FullName, "preferences.json");
            // The bot's trays are dealt at random and now and then it loses its one game without the
            // icon: that game is over, so the next launch over the same folder plays the level again.
            var said = new System.Text.StringBuilder();
            var exited = "";
            for (var attempt = 0; attempt < 6 && !(StoredProgress(file) is { } w && w.All(x => x)); attempt++)
            {
                using var game = Process.Start(info)!;
                game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (said) said.AppendLine(e.Data); };
                game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (said) said.AppendLine(e.Data); };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();
                // One game only: a bot that went on would start the next level, and a kill that lands after
                // that (a loaded machine polls late) would rightly find a game in play.
                SpinWait.SpinUntil(() => game.HasExited || StoredProgress(file) is { } p && p.All(x => x), TimeSpan.FromSeconds(90));
                var ended = game.HasExited;
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
                exited = ended ? $"it exited with {game.ExitCode}" : "it was still playing";
            }
            // A bot that ended its games without the win is not a win, whatever the relaunch finds.
            lock (said)
                Assert.True(StoredProgress(file) is { } won && won.All(x => x), $"the bot never won the level ({exited}):\n{said}");

            using var host = new HeadlessHost(new RuntimeOptions
            {
                DataDirectory = data.FullName,
                ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
            });
            EventManager.Clock = () => new DateTime(2026, 12, 23, 12, 0, 0);
            GameScenes.Register(host.Runtime);
            host.Runtime.Scenes.Load(GameScenes.Main);
            host.Step(5);
            Assert.Equal(1L << 3, GameStats.Instance.eventPrizeMask);
            var winter = EventManager.GetActiveEvent()!;
            Assert.True(EventManager.CheckIfAllIconUnlocked(winter));
            // The won game does not come back as a game still to play: the launch shows the menus.
            Assert.Equal(Timbergrid.Game.Gameplay.GameState.Paused, GameStats.Instance.gameState);
            Assert.Equal(Timbergrid.Game.UI.ScreenRouter.Menus, Timbergrid.Game.Gameplay.GameManager.instance!.screenRouter!.Current);
        }
        finally { data.Delete(recursive: true); }
    }
}
