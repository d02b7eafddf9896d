/*
 * Starts the game in a window once for each signal, waits until it is interactive, sends the
 * signal and then reads the log, preferences and reminders that the ended process left in its data
 * folder.
 */
namespace Timbergrid.Game.Tests.Desktop;

/// <summary>A logout, `kill` or Ctrl+C quits like closing the window: saved, handed over, logged, status 0.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-signals-");
    private string DataDir => Path.Combine(temp.FullName, "data");

    public void Dispose() => temp.Delete(recursive: true);

    [WindowFact]
    public void TerminateHangUpAndInterruptEachQuitInOrder()
    {
        foreach (var signal in new[] { "TERM", "HUP", "INT" })
        {
            // Each round starts from an empty folder, so files left by the previous signal cannot
            // satisfy the checks below.
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(Path.Combine(DataDir, "preferences.json"), """{"version":1,"values":{"ads-consent":{"t":"i","v":1}}}""");
            using var game = DesktopProcess.StartInWindow(["--data-dir", DataDir, "--stats"]);
            // The signal may only be sent once start-up is over, because the checks below expect a
            // session that was already open.
            Assert.True(game.WaitForOutput("Start-up: interactive after"), game.Output + game.Errors);
            Assert.Equal(0, game.Signal(signal));
            var log = File.ReadAllLines(Path.Combine(DataDir, "timbergrid.log"));
            // The closing message must be the last line, so nothing may be logged after it.
            Assert.EndsWith($"Timbergrid closed on SIG{signal}.", log[^1]);
            Assert.Contains("interactive", game.Output); // --stats
            var prefs = File.ReadAllText(Path.Combine(DataDir, "preferences.json"));
            Assert.Contains("\"game-stats\"", prefs);
            Assert.Contains("\"open\"", prefs); // written during the session
            Assert.True(File.Exists(Path.Combine(DataDir, "notifications.json")), "the reminders were not handed over");
        }
    }
}
