/*
 * Drives the whole legibility check from the command line. Main parses the flags, builds a list of
 * Run records and hands them to Play in parallel; Play starts the game as a child process, waits
 * for it and passes its screenshot and report to PixelMeasure. The results meet in two lists
 * guarded by one lock, and once all runs have ended LegibilityTable turns them into the page. The
 * exit code is 0 without violations, 1 with some, and 2 when the check could not start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Timbergrid.Game.Autoplay;

namespace Timbergrid.Legibility;

/// <summary>
/// "--out DIR [--jobs N] [--screens a,b] [--themes A,B] [--languages x,y] [--high-contrast]": runs the game once per screen
/// and theme (in English) and once per screen and language (in the first theme), each time on a fresh
/// profile held on that screen; reads every text's and marked part's contrast off the screenshot; writes
/// the screenshots and legibility.md to DIR; the last line printed is "violations: N". With --high-contrast
/// every run has the high-contrast switch on.
/// </summary>
public static class Program
{
    /// <summary>
    /// With the fixed step of 0.0166667 s passed in Play, 150 frames are about 2.5 s of game time,
    /// however fast the machine is.
    /// </summary>
    public const int Frames = 150;
    public const double SmallestTextPixels = Finding.SmallestTextPixels;
    public const string DefaultWindow = "540x960";

    public static int Main(string[] args)
    {
        string? outDir = null;
        // Half the processors, between 1 and 6: 8 give 4 jobs, 32 give 6. The --jobs flag may go
        // above 6 but not below 1.
        var jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        var screens = ScreenTour.Screens.ToList();
        var themes = Enum.GetValues<Quillon.Themes.Theme>().Select(t => t.ToString()).ToList();
        List<string>? languages = null;
        var highContrast = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as a flag. When nothing
            // follows, i stays put and the exception names the flag itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--out": outDir = Path.GetFullPath(Value()); break;
                case "--jobs": jobs = Math.Max(1, int.Parse(Value(), CultureInfo.InvariantCulture)); break;
                case "--screens": screens = Value().Split(',').ToList(); break;
                case "--themes": themes = Value().Split(',').ToList(); break;
                case "--languages": languages = Value().Split(',').ToList(); break;
                case "--high-contrast": highContrast = true; break;
                default:
                    Console.Error.WriteLine($"Unknown flag \"{args[i]}\". Use --out DIR [--jobs N] [--screens …] [--themes …] [--languages …] [--high-contrast].");
                    return 2;
            }
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (outDir == null)
        {
            Console.Error.WriteLine("--out DIR is needed: the screenshots and legibility.md go there.");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run it under a virtual one (xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project tools/Timbergrid.Legibility -- --out DIR).");
            return 2;
        }
        var game = GameDll();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"The game is not built at \"{game}\".");
            return 2;
        }
        var repo = RepositoryRoot();
        // Without --languages, each text file gives one language, with the underscore of its name
        // turned into the hyphen form passed to --lang: "xx_YY.txt" becomes "xx-YY".
        languages ??= Directory.GetFiles(Path.Combine(repo, "content", "Localization"), "*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f).Replace('_', '-')).Order(StringComparer.Ordinal).ToList();

        // English covers every theme, and the other languages only the first, which keeps the
        // number of runs down. Two themes, three screens (none of them "marks") and four languages
        // including English give 2 × 3 + 3 × 3 = 15 runs.
        var runs = new List<Run>();
        foreach (var theme in themes)
            foreach (var screen in screens) runs.Add(new Run(screen, theme, "en"));
        // The marked board has no text of its own beyond the play screen's: its marks are read once per theme.
        foreach (var language in languages.Where(l => l != "en"))
            foreach (var screen in screens.Where(s => s != "marks")) runs.Add(new Run(screen, themes[0], language));

        var shots = Path.Combine(outDir, "shots");
        Directory.CreateDirectory(shots);
        // The process id keeps two checks running at once out of each other's profiles and
        // reports.
        var work = Path.Combine(Path.GetTempPath(), "timbergrid-legibility-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var clock = Stopwatch.StartNew();
        var findings = new List<Finding>();
        var failedRuns = new List<string>();
        var gate = new object();
        // Returns only after every run has ended, so the code below reads both lists without the
        // lock.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
        {
            // Play stays outside the lock; inside it, the games would run one after another.
            var (found, problem) = Play(game, run, shots, work, highContrast);
            lock (gate)
            {
                if (problem != null) failedRuns.Add($"{run.Screen} / {run.Theme} / {run.Language}: {problem}");
                findings.AddRange(found);
            }
        });
        // Leftover temporary files do not change the result, so an IOException here is ignored.
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }

        var violations = findings.Count(f => f.Fails) + failedRuns.Count;
        var table = LegibilityTable.Write(findings, failedRuns, runs.Count, clock.Elapsed, SmallestTextPixels, themes[0], highContrast);
        File.WriteAllText(Path.Combine(outDir, "legibility.md"), table);
        Console.WriteLine($"{runs.Count} runs in {clock.Elapsed.TotalSeconds:0} s; {findings.Count(f => f.Kind == "text")} text lines and {findings.Count(f => f.Kind == "part")} parts measured; table in {Path.Combine(outDir, "legibility.md")}");
        // The console shows at most 40 misses; the page lists them all.
        foreach (var f in findings.Where(f => f.Fails).Take(40))
            Console.WriteLine($"  {f.Screen}/{f.Theme}/{f.Language}: {f.Name} \"{f.Text}\" ({f.Why}) {f.Foreground} on {f.Background} {f.Ratio:0.00}:1, {f.Size:0.0} px");
        foreach (var r in failedRuns) Console.WriteLine("  run failed: " + r);
        Console.WriteLine($"violations: {violations}");
        return violations == 0 ? 0 : 1;
    }

    public sealed record Run(string Screen, string Theme, string Language)
    {
        /// <summary>
        /// Names the run's profile folder, report and screenshot. Parallel runs must not share a
        /// key, or they would write over each other's files.
        /// </summary>
        public string Key => $"{Theme}-{Language}-{Screen}";
    }

    /// <summary>
    /// A problem always comes with an empty list, so a failed run counts once, as a failure, and
    /// adds no findings.
    /// </summary>
    private static (List<Finding> found, string? problem) Play(string game, Run run, string shots, string work, bool highContrast)
    {
        var data = Path.Combine(work, run.Key);
        var report = Path.Combine(work, run.Key + ".jsonl");
        var shot = Path.Combine(shots, run.Key + ".png");
        // Redirecting the output and setting environment variables both require UseShellExecute to
        // be off.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Measured at the default window size: a smaller screen would shrink the window and every text with it.
        foreach (var a in new[] { game, "--size", DefaultWindow, "--data-dir", data, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667",
                     "--show", run.Screen, "--theme", run.Theme, "--lang", run.Language, "--screenshot", shot, "--legibility-report", report })
            info.ArgumentList.Add(a);
        if (highContrast) info.ArgumentList.Add("--high-contrast");
        // The game's reminders stay out of the session that runs the check.
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(work, "no-bus");
        using var p = Process.Start(info)!;
        // The two streams raise their events on pool threads, possibly at the same moment, hence
        // the lock around each use.
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        // Both streams are drained while the game runs; a full pipe would block it until the
        // timeout.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            // Takes down any processes the dotnet host started as well, so none outlives the run.
            p.Kill(entireProcessTree: true);
            return ([], "no answer in 120 s");
        }
        // The wait with a timeout can return before the last output events have arrived; this one
        // also waits for those, so the tail below is complete.
        p.WaitForExit();
        // Exit code 0 is not enough: without both files there is nothing to measure.
        if (p.ExitCode != 0 || !File.Exists(shot) || !File.Exists(report))
        {
            string tail;
            // The last three lines of output, joined into one, go into the page as the reason.
            lock (output) tail = string.Join(" | ", output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(3));
            return ([], $"exit {p.ExitCode}: {tail}");
        }
        var found = PixelMeasure.Measure(Screenshot.Load(shot), File.ReadLines(report), run.Screen, run.Theme, run.Language);
        return (found, null);
    }

    private static string RepositoryRoot()
    {
        // Walks up from the tool's own folder to the one holding the solution file, so the check
        // can be started from anywhere. If none is found, the current directory is used.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Timbergrid.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    // tools/Timbergrid.Legibility/bin/<Configuration>/net10.0/ → src/Timbergrid.Desktop/bin/<Configuration>/net10.0/
    private static string GameDll()
    {
        // For a tool in bin/Debug/net10.0, Name is "net10.0" and Parent.Name is "Debug", so the
        // game must be built in the same configuration and framework as the tool.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(RepositoryRoot(), "src", "Timbergrid.Desktop", "bin", here.Parent!.Name, here.Name, "Timbergrid.dll");
    }
}
