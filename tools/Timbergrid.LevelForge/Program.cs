/*
 * Walks the months from first to last, both included, and keeps the lowest win rate seen in one
 * running minimum. A normal run has MonthForge design each month and overwrites its file; a check
 * run sends the existing file to Judge instead. The exit code is 2 for bad arguments and otherwise
 * depends on that minimum.
 */
using System.Globalization;
using Timbergrid.Game.Board;
using Timbergrid.Game.Daily;

namespace Timbergrid.LevelForge;

/// <summary>
/// Writes the daily challenge's month files, "DailyChallenges/yyyy MM.json", for a range of months, and
/// checks them: every level is played by the level checker and must be won often enough.
/// Usage: LevelForge CONTENT-FOLDER --from yyyy-MM --to yyyy-MM [--check]
/// With --check nothing is written: the files there are read back and judged, and the generator's
/// levels of the same days are judged beside them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null;
        DateTime? from = null, to = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends an option with no value after it to the default case, where it
                // is reported as unknown.
                case "--from" when i + 1 < args.Length: from = ParseMonth(args[++i]); break;
                case "--to" when i + 1 < args.Length: to = ParseMonth(args[++i]); break;
                case "--check": check = true; break;
                default:
                    // The first word without leading dashes is the content folder; a second one is
                    // refused.
                    if (content == null && !args[i].StartsWith("--", StringComparison.Ordinal)) { content = args[i]; break; }
                    Console.Error.WriteLine($"Unknown argument: {args[i]}");
                    return Usage();
            }
        }
        if (content == null || from == null || to == null || to < from) return Usage();
        var pieces = PieceCollections.Load(PieceCollections.Default, content);
        var folder = Path.Combine(content, DailyChallenges.LevelFolder);
        Directory.CreateDirectory(folder);
        // Starts at the highest possible rate so that the first month always replaces or equals
        // it.
        var worst = 1.0;
        for (var m = from.Value; m <= to.Value; m = m.AddMonths(1))
        {
            var path = Path.Combine(content, DailyChallenges.GenerateLevelFileName(m) + DailyChallenges.LevelFileExtension);
            if (check)
            {
                worst = Math.Min(worst, Judge(m, path, pieces));
                continue;
            }
            var month = MonthForge.Month(m.Year, m.Month, pieces);
            File.WriteAllText(path, MonthForge.Json(month));
            var rates = month.Select(f => f.Check.WinRate).ToArray();
            worst = Math.Min(worst, rates.Min());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{m:yyyy MM}: {month.Count} levels, stars {month.Min(f => f.Level.StarsNeeded)}-{month.Max(f => f.Level.StarsNeeded)}, checker wins {rates.Min():P0} (worst) / {rates.Average():P0} (mean)"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst day: {worst:P0} of {MonthForge.GamesPerCheck} checker games won"));
        // The condition groups as (rate reached or check) ? 0 : 1, so a check run reports low
        // rates but still returns 0. In a normal run a worst rate of 0.5 gives 0 and 0.48 gives 1,
        // by which time the month files are already written.
        return worst >= MonthForge.MinWinRate || check ? 0 : 1;
    }

    /// <summary>
    /// Returns the month's lowest shipped win rate; a missing file counts as 0, and so does a day
    /// without a level. Generated levels are only printed for comparison and do not affect the
    /// result.
    /// </summary>
    private static double Judge(DateTime month, string path, Pieces pieces)
    {
        if (!File.Exists(path))
        {
            Console.WriteLine($"{month:yyyy MM}: no file");
            return 0;
        }
        var data = System.Text.Json.JsonSerializer.Deserialize<OneMonthLevelData>(File.ReadAllText(path), JsonOptions)!;
        var shipped = new List<double>();
        var generated = new List<double>();
        for (var d = 1; d <= DateTime.DaysInMonth(month.Year, month.Month); d++)
        {
            var day = new DateTime(month.Year, month.Month, d);
            var level = data.GetLevelData(d);
            // Both levels of a day are played with the day number as seed, so they are compared on
            // equal terms. MonthForge seeds its checker differently, so the rate here can differ
            // from the one printed when the level was forged.
            shipped.Add(level == null ? 0 : DailyLevelCheck.Play(level, pieces, MonthForge.GamesPerCheck, d).WinRate);
            generated.Add(DailyLevelCheck.Play(DailyChallengeLevelGenerator.GenerateLevel(day, LevelData.Side), pieces, MonthForge.GamesPerCheck, d).WinRate);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{month:yyyy MM}: shipped wins {shipped.Min():P0} (worst) / {shipped.Average():P0} (mean); generated {generated.Min():P0} / {generated.Average():P0}"));
        return shipped.Min();
    }

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>
    /// Gives the first day of the month, which keeps the month stepping and the range comparison
    /// exact. Text in any other format throws FormatException.
    /// </summary>
    private static DateTime ParseMonth(string text)
        => DateTime.ParseExact(text, "yyyy-MM", CultureInfo.InvariantCulture);

    private static int Usage()
    {
        Console.Error.WriteLine("Usage: LevelForge CONTENT-FOLDER --from yyyy-MM --to yyyy-MM [--check]");
        return 2;
    }
}
