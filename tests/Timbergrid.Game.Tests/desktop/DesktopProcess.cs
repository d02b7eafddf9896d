using System.Diagnostics;
using System.Text;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>Runs the built desktop game as its own process and collects what it said and how it ended.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors, bool TimedOut)
    {
        public string All => Output + Errors;
    }

    public static string Dll()
    {
        // tests/Timbergrid.Game.Tests/bin/<Configuration>/net10.0/ → src/Timbergrid.Desktop/bin/<Configuration>/net10.0/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var repo = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(repo, "src", "Timbergrid.Desktop", "bin", configuration, framework, "Timbergrid.dll");
    }

    /// <summary>Starts "dotnet Timbergrid.dll args…"; environment entries set to null are removed.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        int timeoutSeconds = 60, string? wrapper = null)
    {
        // "xvfb-run" asks for a virtual display. Its own pick of a free display number races with every
        // other one started on the machine at that moment (two servers, one number: the window opens on a
        // display that goes away); the server picks its own number here and says which once it is ready.
        using var display = wrapper == "xvfb-run" ? new VirtualDisplay(timeoutSeconds) : null;
        var info = new ProcessStartInfo(wrapper == null || display != null ? "dotnet" : wrapper)
        { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (wrapper != null && display == null) info.ArgumentList.Add("dotnet");
        if (display != null)
        {
            info.Environment["DISPLAY"] = display.Name;
            info.Environment.Remove("XAUTHORITY");
        }
        info.ArgumentList.Add(Dll());
        // A game run by a test hands no reminders to the developer's own session.
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(Path.GetTempPath(), "timbergrid-tests-no-bus");
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var game = Process.Start(info)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var finished = game.WaitForExit(timeoutSeconds * 1000);
        if (!finished) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        lock (output) lock (errors)
            return new Result(finished ? game.ExitCode : -1, output.ToString(), errors.ToString(), !finished);
    }

    /// <summary>Starts the game in a window on a virtual display of its own and leaves it running.</summary>
    public static RunningGame StartInWindow(IEnumerable<string> args) => new(args);

    /// <summary>A game running in a window; driven by a real X client (xdotool) and ended by a signal.</summary>
    public sealed class RunningGame : IDisposable
    {
        private readonly VirtualDisplay display = new(60);
        private readonly Process game;
        private readonly StringBuilder output = new();
        private readonly StringBuilder errors = new();
        private string? window;

        internal RunningGame(IEnumerable<string> args)
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.Environment["DISPLAY"] = display.Name;
            info.Environment.Remove("XAUTHORITY");
            info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(Path.GetTempPath(), "timbergrid-tests-no-bus");
            info.ArgumentList.Add(Dll());
            foreach (var a in args) info.ArgumentList.Add(a);
            game = Process.Start(info)!;
            game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
        }

        public int Id => game.Id;

        public string Output { get { lock (output) return output.ToString(); } }
        public string Errors { get { lock (errors) return errors.ToString(); } }

        /// <summary>Waits until the game printed <paramref name="text"/>; false when it did not in time or ended.</summary>
        public bool WaitForOutput(string text, int timeoutSeconds = 60)
        {
            var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
            while (DateTime.UtcNow < until)
            {
                if (Output.Contains(text, StringComparison.Ordinal) || Errors.Contains(text, StringComparison.Ordinal)) return true;
                if (game.HasExited) return false;
                Thread.Sleep(50);
            }
            return false;
        }

        /// <summary>Runs xdotool on the game's display; "{window}" in an argument is the game's window.</summary>
        public string Xdotool(params string[] args)
        {
            window ??= Tool("search", "--sync", "--name", Timbergrid.Game.GameInfo.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            return Tool(args.Select(a => a.Replace("{window}", window, StringComparison.Ordinal)).ToArray());
        }

        /// <summary>The window's place on the display as xdotool sees it.</summary>
        public (int X, int Y, int Width, int Height) Geometry()
        {
            var values = Xdotool("getwindowgeometry", "--shell", "{window}").Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1].Trim());
            int V(string k) => int.Parse(values[k], System.Globalization.CultureInfo.InvariantCulture);
            return (V("X"), V("Y"), V("WIDTH"), V("HEIGHT"));
        }

        /// <summary>Clicks (press and release as xdotool sends them, about 12 ms apart) at a point of the window.</summary>
        public void Click(int x, int y) => Xdotool("mousemove", "--window", "{window}", x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

        private string Tool(params string[] args)
        {
            var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.Environment["DISPLAY"] = display.Name;
            info.Environment.Remove("XAUTHORITY");
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var text = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
            if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} ended with {p.ExitCode}");
            return text;
        }

        /// <summary>Sends a signal ("TERM", "HUP", "INT") and waits for the game to end; its exit status, or -1 when it did not.</summary>
        public int Signal(string name, int timeoutSeconds = 60)
        {
            using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!)
                kill.WaitForExit();
            if (!game.WaitForExit(timeoutSeconds * 1000)) return -1;
            game.WaitForExit();
            return game.ExitCode;
        }

        public void Dispose()
        {
            try { if (!game.HasExited) game.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            game.WaitForExit();
            game.Dispose();
            display.Dispose();
        }
    }

    /// <summary>A virtual X server of this test's own, on a display number it chose itself.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process server;

        public VirtualDisplay(int timeoutSeconds)
        {
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // -displayfd 1: the number goes to our pipe once connections are accepted.
            foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "800x1200x24" }) info.ArgumentList.Add(a);
            server = Process.Start(info)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(timeoutSeconds)) || !int.TryParse(line.Result, out var number))
            {
                Dispose();
                throw new InvalidOperationException("the virtual display did not start");
            }
            Name = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public string Name { get; } = "";

        public void Dispose()
        {
            try
            {
                if (!server.HasExited) server.Kill();
                server.WaitForExit();
            }
            catch (InvalidOperationException) { }
            server.Dispose();
        }
    }
}
