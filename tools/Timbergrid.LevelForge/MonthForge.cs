using System.Globalization;
using System.Text;
using Timbergrid.Game.Board;
using Timbergrid.Game.Daily;

namespace Timbergrid.LevelForge;

/// <summary>
/// Designs the levels of a month, one per day, each drawn from its date (so a rerun writes the same
/// file) and kept only when the level checker wins it often enough. The week gives the rhythm: the
/// easiest days early in the week, the hardest at the weekend.
/// </summary>
public static class MonthForge
{
    public const int GamesPerCheck = 48;
    /// <summary>The least share of checker games a shipped level must win.</summary>
    public const double MinWinRate = 0.5;

    public readonly record struct Forged(DateTime Day, LevelData Level, DailyLevelCheck.Result Check, int Tries);

    // Stars needed and star blocks laid, Sunday first: (needed low, needed high, blocks below needed).
    private static readonly (int lo, int hi, int missing)[] Week =
    [
        (11, 14, 3), // Sunday
        (6, 8, 1),   // Monday
        (7, 9, 1),   // Tuesday
        (8, 10, 2),  // Wednesday
        (9, 11, 2),  // Thursday
        (10, 12, 3), // Friday
        (10, 13, 3), // Saturday
    ];

    public static List<Forged> Month(int year, int month, Pieces pieces)
    {
        var days = DateTime.DaysInMonth(year, month);
        var list = new List<Forged>(days);
        for (var d = 1; d <= days; d++) list.Add(Day(new DateTime(year, month, d), pieces));
        return list;
    }

    public static Forged Day(DateTime day, Pieces pieces)
    {
        // Salted, so a shipped day is not the level the generator would draw for it.
        var random = new DateSeededRandom(DateSeededRandom.SeedOf(day) * 31L + 17);
        var (lo, hi, missing) = Week[(int)day.DayOfWeek];
        Forged? best = null;
        for (var attempt = 0; attempt < 40; attempt++)
        {
            // Every eight failed tries the day gets a little easier.
            var ease = attempt / 8;
            var needed = Math.Max(4, random.Next(lo, hi) - ease);
            var blocks = Math.Clamp(needed - Math.Max(0, missing - ease), 3, 16);
            var level = Lay(needed, blocks, random);
            if (!DailyLevelCheck.IsPlayable(level, pieces)) continue;
            var check = DailyLevelCheck.Play(level, pieces, GamesPerCheck, DateSeededRandom.SeedOf(day) + attempt);
            var forged = new Forged(day, level, check, attempt + 1);
            if (check.WinRate >= MinWinRate) return forged;
            if (best == null || check.WinRate > best.Value.Check.WinRate) best = forged;
        }
        return best ?? throw new InvalidOperationException($"no playable level for {day:yyyy-MM-dd}");
    }

    /// <summary>Star blocks scattered so that no row or column starts with more than four of them (none full).</summary>
    private static LevelData Lay(int needed, int blocks, DateSeededRandom random)
    {
        var board = new bool[LevelData.Positions];
        Span<int> rows = stackalloc int[LevelData.Side];
        Span<int> columns = stackalloc int[LevelData.Side];
        var laid = 0;
        var guard = 0;
        while (laid < blocks && guard++ < 10_000)
        {
            var x = random.Next(0, LevelData.Side);
            var y = random.Next(0, LevelData.Side);
            var k = LevelData.IndexOf(x, y);
            if (board[k] || rows[y] >= 4 || columns[x] >= 4) continue;
            board[k] = true;
            rows[y]++;
            columns[x]++;
            laid++;
        }
        return new LevelData { boardSize = LevelData.Side, StarsNeeded = needed, Board = board };
    }

    /// <summary>The month file's text: one level per line, so a change of one day is one changed line.</summary>
    public static string Json(IReadOnlyList<Forged> month)
    {
        var s = new StringBuilder();
        s.Append("{\n  \"levels\": [\n");
        for (var i = 0; i < month.Count; i++)
        {
            var l = month[i].Level;
            s.Append("    {\"boardSize\": ").Append(l.boardSize.ToString(CultureInfo.InvariantCulture))
             .Append(", \"StarsNeeded\": ").Append(l.StarsNeeded.ToString(CultureInfo.InvariantCulture))
             .Append(", \"Board\": [");
            for (var k = 0; k < l.Board.Length; k++)
            {
                if (k > 0) s.Append(',');
                s.Append(l.Board[k] ? "true" : "false");
            }
            s.Append("]}").Append(i < month.Count - 1 ? ",\n" : "\n");
        }
        s.Append("  ]\n}\n");
        return s.ToString();
    }
}
