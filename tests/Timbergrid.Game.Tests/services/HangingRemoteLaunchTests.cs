using System.Diagnostics;
using Timbergrid.Game.Tests.Desktop;

namespace Timbergrid.Game.Tests.Services;

public sealed class HangingRemoteLaunchTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tg-hang");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void ADesktopLaunchWithAHangingRemoteAddressPlaysAfterTheTimeoutAndNeverLogsItsKey()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LocalHttpServer(_ => Task.Run(() => release.Wait(TimeSpan.FromSeconds(30))));
        var address = new Uri(server.Address, "config.json?key=s3cr3t-token");
        var clock = Stopwatch.StartNew();
        var r = DesktopProcess.Run(["--headless", "--autoplay", "1", "--max-placements", "30", "--data-dir", data.FullName, "--remote-config", address.ToString()], timeoutSeconds: 60);
        release.Set();
        Assert.False(r.TimedOut, r.All);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains($"No data fetched from {server.Address.Scheme}://{server.Address.Authority}: no answer within 5 s", r.All);
        Assert.Contains("games played: 1", r.All); // play began after the start-up
        Assert.DoesNotContain("s3cr3t", r.All);
        Assert.DoesNotContain("s3cr3t", File.ReadAllText(Path.Combine(data.FullName, "timbergrid.log")));
        Assert.InRange(clock.Elapsed.TotalSeconds, 4.5, 30);
    }
}
