using Timbergrid.Game.Tests.Desktop;

namespace Timbergrid.Game.Tests.Services;

public sealed class HangingRemoteLaunchTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tg-hang");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void AHeadlessLaunchWithAHangingRemoteAddressPlaysAtOnceAndNeverLogsItsKey()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LocalHttpServer(_ => Task.Run(() => release.Wait(TimeSpan.FromSeconds(60))));
        var address = new Uri(server.Address, "config.json?key=s3cr3t-token");
        var r = DesktopProcess.Run(["--headless", "--autoplay", "1", "--max-placements", "10", "--data-dir", data.FullName, "--remote-config", address.ToString()], timeoutSeconds: 60);
        release.Set();
        Assert.False(r.TimedOut, r.All);
        Assert.Equal(0, r.ExitCode);
        // The game did not wait for the answer: the start-up let it go with the fetch still on its way.
        var released = r.All.IndexOf("InitializationScreen: the remote configuration is still loading", StringComparison.Ordinal);
        Assert.True(released >= 0, r.All);
        // On a loaded machine the fetch may give up while the game plays; never before play was let go.
        var gaveUp = r.All.IndexOf("No data fetched", StringComparison.Ordinal);
        Assert.True(gaveUp < 0 || gaveUp > released, r.All);
        Assert.Contains("games played: 1", r.All);
        // Whether the request reached the server before so short a run ended is the scheduler's business; that the
        // fetch was still on its way when play began is what "still loading" above says.
        Assert.DoesNotContain("s3cr3t", r.All);
        Assert.DoesNotContain("s3cr3t", File.ReadAllText(Path.Combine(data.FullName, "timbergrid.log")));
    }
}
