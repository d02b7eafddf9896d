/*
 * Runs the game headless for 30 frames on a settings file with one unknown key, then looks for the
 * same warning in its error output and its log.
 */
namespace Timbergrid.Game.Tests.Desktop;

public sealed class StartupWarningsTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tg-startwarn");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void AWarningFromTheStartOfARunReachesTheTerminalAsWellAsTheLogFile()
    {
        File.WriteAllText(Path.Combine(data.FullName, "settings.json"), """{"noSuchSetting": 1}""");
        var r = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", data.FullName], timeoutSeconds: 60);
        // Checked before the exit code, so a run that hangs fails as a timeout.
        Assert.False(r.TimedOut, r.All);
        Assert.Equal(0, r.ExitCode);
        const string line = "Settings: unknown entry \"noSuchSetting\" in settings.json ignored.";
        Assert.Contains(line, r.Errors);
        Assert.Contains(line, File.ReadAllText(Path.Combine(data.FullName, "timbergrid.log")));
    }
}
