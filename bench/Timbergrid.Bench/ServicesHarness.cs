using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Timbergrid.Engine;
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Bench;

/// <summary>
/// Measured on the wall clock, so not a BenchmarkDotNet run: <c>dotnet run -c Release --project bench/Timbergrid.Bench -- services</c>.
/// 1. Launch to the first menu frame, stepping in real time, with no remote address and with one that hangs:
///    the two must match (the intro's 5 s hide the fetch's 5 s bound).
/// 2. Play frames (the bot placing pieces) while the fetch hangs and analytics batches wait on a slow
///    collector: the longest frame and the 99th percentile, against 16.7 ms.
/// </summary>
public static class ServicesHarness
{
    public static int Run()
    {
        using var hang = new Server(async c => { await Task.Delay(TimeSpan.FromSeconds(30)); c.Response.Close(); });
        using var slow = new Server(async c => { await Task.Delay(800); c.Response.StatusCode = 200; c.Response.Close(); });

        var local = LaunchToMenu(null, null, false, out _);
        var hanging = LaunchToMenu(hang.Address, null, false, out _);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"launch to first menu frame: {local:0.000} s without a remote address, {hanging:0.000} s with one that hangs"));

        LaunchToMenu(null, null, true, out var quiet);
        Report("play frames with no service at work (baseline)", quiet);
        LaunchToMenu(hang.Address, slow.Address, true, out var frames);
        var slowest = frames.Select((ms, i) => (ms, i)).OrderByDescending(f => f.ms).Take(5);
        Console.WriteLine("slowest frames (ms@index): " + string.Join(", ", slowest.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.ms:0.0}@{f.i}"))));
        frames.Sort();
        var p99 = frames[(int)(frames.Count * 0.99)];
        var max = frames[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play frames with a hanging fetch and analytics batches in flight: {frames.Count} frames, mean {frames.Average():0.000} ms, p99 {p99:0.000} ms, max {max:0.000} ms"));
        return max <= 16.7 ? 0 : 1;
    }

    /// <summary>Seconds from an empty process state to the first frame of the main scene; then, with a collector, 600 play frames.</summary>
    private static void Report(string what, List<double> frames)
    {
        var sorted = frames.Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {frames.Count} frames, mean {frames.Average():0.000} ms, p99 {sorted[(int)(sorted.Count * 0.99)]:0.000} ms, max {sorted[^1]:0.000} ms"));
    }

    private static double LaunchToMenu(Uri? remote, Uri? collector, bool measurePlay, out List<double> playFrames)
    {
        playFrames = new List<double>();
        var data = Directory.CreateTempSubdirectory("tg-bench-services");
        var clock = Stopwatch.StartNew();
        var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"), DataDirectory = data.FullName });
        EventUploadQueue? queue = null;
        HttpRemoteConfigSource? source = null;
        try
        {
            host.Runtime.Audio.Backend = new SilentAudioBackend();
            GameStats.Unload();
            if (remote != null) host.Runtime.Platform.RemoteConfig = source = new HttpRemoteConfigSource(remote, null);
            if (collector != null)
            {
                queue = new EventUploadQueue(Path.Combine(data.FullName, "analytics"), collector, batchSize: 5, idleDelay: TimeSpan.FromMilliseconds(50)) { UploadAllowed = true };
                host.Runtime.Platform.Analytics = queue;
                host.Runtime.Platform.Attribution = queue;
            }
            GameScenes.Register(host.Runtime);
            host.Runtime.Scenes.Load(GameScenes.Startup);
            var last = clock.Elapsed.TotalSeconds;
            while (host.Runtime.Scenes.ActiveScene.Name != GameScenes.Main || GameManager.instance == null)
            {
                Thread.Sleep(1);
                var now = clock.Elapsed.TotalSeconds;
                host.Runtime.Step(now - last);
                last = now;
                if (now > 30) throw new InvalidOperationException("the main scene never came");
            }
            var launch = clock.Elapsed.TotalSeconds;
            if (!measurePlay) return launch;

            var bot = new Timbergrid.Engine.Scenes.SceneObject(host.Runtime, "Bot").AddComponent<AutoplayBot>();
            bot.gamesToPlay = 1000;
            var frame = Stopwatch.StartNew();
            // Warm: the first placements compile their code.
            for (var i = 0; i < 300; i++) host.Runtime.Step(1.0 / 60.0);
            // The launch's fetch has given up by now; one more against the hanging server keeps a fetch in flight.
            using var extra = remote == null ? null : new HttpRemoteConfigSource(remote, null, TimeSpan.FromSeconds(60));
            var fetch = extra?.FetchAsync(default) ?? Task.FromResult(RemoteConfigFetch.Failure("none"));
            for (var i = 0; i < 600; i++)
            {
                // A stream of events, so a batch is on the wire to the slow collector all along.
                Timbergrid.Game.Services.AnalyticsManager.LogEvent("bench_event");
                frame.Restart();
                host.Runtime.Step(1.0 / 60.0);
                var ms = frame.Elapsed.TotalMilliseconds;
                playFrames.Add(ms);
                if (ms < 16.6) Thread.Sleep(TimeSpan.FromMilliseconds(16.6 - ms)); // paced like the window, so the workers run alongside

            }
            if (queue != null)
            {
                if (fetch.IsCompleted) Console.WriteLine("warning: the fetch ended during the measure");
                Console.WriteLine($"batches sent during the measure: {queue.BatchesSent}, one on the wire at the end: {queue.InFlight}");
            }
            return launch;
        }
        finally
        {
            GameManager.instance = null;
            host.Dispose();
            queue?.Dispose();
            source?.Dispose();
            data.Delete(recursive: true);
        }
    }

    private sealed class Server : IDisposable
    {
        private readonly HttpListener listener = new();

        public Server(Func<HttpListenerContext, Task> handler)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = new Uri($"http://127.0.0.1:{port}/");
            listener.Prefixes.Add(Address.ToString());
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext c;
                    try { c = await listener.GetContextAsync(); } catch (Exception) { return; }
                    _ = Task.Run(() => handler(c));
                }
            });
        }

        public Uri Address { get; }

        public void Dispose()
        {
            try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
        }
    }
}
