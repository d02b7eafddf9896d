using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Timbergrid.Game.Online;

namespace Timbergrid.Game.Tests.Online;

/// <summary>
/// A document server kept in memory on 127.0.0.1, started once for the online tests. It is installed by
/// tools/test-servers/install-document-server (which .ci/run calls); when it cannot be installed or started,
/// every test that needs it fails with the reason.
/// </summary>
public sealed class DocumentServer : IDisposable
{
    private readonly Process? process;
    private readonly string workDir = Path.Combine(Path.GetTempPath(), "timbergrid-docserver-" + Guid.NewGuid().ToString("N"));
    private readonly Exception? startFailure;
    private int databases;

    public DocumentServer()
    {
        try
        {
            var bin = FindOrInstall();
            Port = FreePort();
            Directory.CreateDirectory(workDir);
            var psi = new ProcessStartInfo("node") { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { bin, "--in-memory", "--host", "127.0.0.1", "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            process = Process.Start(psi) ?? throw new InvalidOperationException("node did not start");
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Url = new Uri($"http://127.0.0.1:{Port}/");
            WaitUntilUp();
            AdminName = "admin";
            AdminPassword = Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
            using var http = new HttpClient { BaseAddress = Url };
            var r = http.PutAsync("_config/admins/" + AdminName, new StringContent("\"" + AdminPassword + "\"")).GetAwaiter().GetResult();
            if (!r.IsSuccessStatusCode) throw new InvalidOperationException($"making the administrator failed: {(int)r.StatusCode}");
        }
        catch (Exception e)
        {
            startFailure = e;
        }
    }

    public int Port { get; }
    public Uri Url { get; } = new("http://127.0.0.1:1/");
    public string AdminName { get; } = "";
    public string AdminPassword { get; } = "";

    /// <summary>A fresh database with the game's design installed, so tests do not see each other's records.</summary>
    public CloudSettings NewDatabase(Uri? through = null)
    {
        if (startFailure != null) throw new InvalidOperationException("The test document server is not running: " + startFailure.Message, startFailure);
        // Generous: the one server serves every online test at once, and builds its indexes on first use.
        var settings = new CloudSettings(through ?? Url, "records" + Interlocked.Increment(ref databases), TimeSpan.FromSeconds(30));
        CloudSetup.RunAsync(settings with { Server = Url }, AdminName, AdminPassword, DesignJson()).GetAwaiter().GetResult();
        return settings;
    }

    /// <summary>A client that acts as the administrator (to fill a database quickly).</summary>
    public HttpClient Admin()
    {
        var http = new HttpClient { BaseAddress = Url };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(AdminName + ":" + AdminPassword)));
        return http;
    }

    public static string DesignJson() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", CloudSetup.DesignFile));

    public void Dispose()
    {
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process?.Dispose();
        try { Directory.Delete(workDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private void WaitUntilUp()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var end = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < end)
        {
            if (process!.HasExited) throw new InvalidOperationException($"the document server stopped at once (exit {process.ExitCode})");
            try
            {
                if (http.GetAsync(Url).GetAwaiter().GetResult().IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the document server did not answer within 60 s");
    }

    private static string FindOrInstall()
    {
        var root = Environment.GetEnvironmentVariable("TIMBERGRID_TEST_TOOLS");
        if (string.IsNullOrEmpty(root))
        {
            var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(cache)) cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            root = Path.Combine(cache, "timbergrid");
        }
        var bin = Path.Combine(root, "pouchdb-server", "node_modules", "pouchdb-server", "bin", "pouchdb-server");
        if (File.Exists(bin)) return bin;
        // Not there yet: install it the way CI does.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Timbergrid.slnx"))) dir = dir.Parent;
        var script = dir == null ? null : Path.Combine(dir.FullName, "tools", "test-servers", "install-document-server");
        if (script == null || !File.Exists(script)) throw new InvalidOperationException($"no document server at {bin} and no install script found");
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new InvalidOperationException("installing the document server took too long"); }
        if (p.ExitCode != 0 || !File.Exists(bin)) throw new InvalidOperationException($"installing the document server failed: {error.Result.Trim()}");
        _ = output.Result;
        return bin;
    }
}
