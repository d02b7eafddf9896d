using System.Diagnostics;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Tests.Services;

/// <summary>
/// The game is killed while a batch of analytics events is on its way to the collector; the next
/// launch must send every event the game queued, and repeat nothing the collector acknowledged.
/// </summary>
public class KilledAnalyticsBatchTests
{
    private static string DesktopDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var repo = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(repo, "src", "Timbergrid.Desktop", "bin", here.Parent!.Name, here.Name, "Timbergrid.dll");
    }

    [Fact]
    public async Task AKillDuringABatchLosesNothingAndRepeatsOnlyTheUnacknowledgedBatch()
    {
        Assert.True(File.Exists(DesktopDll()), $"the desktop build is missing at {DesktopDll()}");
        var data = Directory.CreateTempSubdirectory("tg-kill-analytics");
        try
        {
            // The third batch is held unanswered, so the kill surely lands while it is on its way.
            using var collector = new Collector(holdRequest: 3);
            File.WriteAllText(Path.Combine(data.FullName, "settings.json"), $$"""{"analyticsUrl":"{{collector.Address}}"}""");
            File.WriteAllText(Path.Combine(data.FullName, "preferences.json"), """{"version":1,"values":{"ads-consent":{"t":"i","v":1}}}""");

            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Short games (the planner would play one for minutes), so events and batches keep coming.
            foreach (var a in new[] { DesktopDll(), "--headless", "--autoplay", "100000", "--max-placements", "30", "--data-dir", data.FullName }) info.ArgumentList.Add(a);
            using (var game = Process.Start(info)!)
            {
                game.OutputDataReceived += (_, _) => { };
                game.ErrorDataReceived += (_, _) => { };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();
                var deadline = DateTime.UtcNow.AddSeconds(90);
                // Kill while the collector holds a batch it has not answered yet.
                while (DateTime.UtcNow < deadline && !game.HasExited && !collector.Holding) Thread.Sleep(5);
                Assert.False(game.HasExited, "the game ended by itself");
                Assert.True(collector.Holding, "no batch was in flight in time");
                game.Kill(entireProcessTree: true);
                await game.WaitForExitAsync();
            }
            // The collector records the batch of the dead game only now, an answer nobody reads.
            collector.Release();
            var settled = DateTime.UtcNow.AddSeconds(30);
            while (collector.Busy && DateTime.UtcNow < settled) await Task.Delay(10);
            Assert.False(collector.Busy, "the collector never finished the request of the dead game");
            Assert.Equal(3, collector.Batches.Count);
            var acknowledged = collector.Batches.Count - 1; // the last one recorded was never answered to the game
            var beforeRestart = collector.Ids.ToHashSet();

            // The next launch's queue over the same folder.
            var folder = Path.Combine(data.FullName, "analytics");
            using var next = new EventUploadQueue(folder, collector.Address, idleDelay: TimeSpan.FromMilliseconds(20)) { UploadAllowed = true };
            var queued = next.PendingCount;
            Assert.True(await next.DrainAsync());

            var all = collector.Ids;
            var max = File.ReadAllLines(Path.Combine(folder, EventUploadQueue.QueueFileName)).Length;
            Assert.True(max > 0);
            // Nothing lost: every id the game gave an event reached the collector.
            Assert.Equal(Enumerable.Range(1, (int)all.Max()).Select(i => (long)i), all.Distinct().Order());
            // Nothing acknowledged is sent again: repeats are exactly the batch the kill cut off, under the same key.
            var repeated = all.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
            var cutOff = collector.Batches[acknowledged];
            Assert.True(repeated.SetEquals(cutOff.Ids.Where(beforeRestart.Contains)), $"repeated {repeated.Count}, cut-off batch {cutOff.Ids.Length}");
            Assert.Equal(2, collector.Batches.Count(b => b.Key == cutOff.Key));
            Assert.Equal(cutOff.Ids.Length, queued - (int)(all.Max() - cutOff.Ids.Max()));
        }
        finally { data.Delete(recursive: true); }
    }
}
