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
        var info = new ProcessStartInfo(wrapper ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (wrapper != null)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 800x1200x24", "dotnet" }) info.ArgumentList.Add(a);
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
}
