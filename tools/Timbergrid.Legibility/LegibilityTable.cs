/*
 * Turns the findings of a whole check into one markdown string, without touching files or changing
 * its input. Write works from top to bottom on a single StringBuilder, and every section filters
 * or groups the same findings list, so one finding can show up in several tables. Whether a
 * finding is a miss is decided by Finding itself; this code only counts and sorts. Lowest and Cell
 * format values so that empty groups and awkward text still give valid table cells.
 */
using System.Globalization;
using System.Text;

namespace Timbergrid.Legibility;

/// <summary>The markdown page of one check: totals, a row per screen and theme, a row per language, then every miss.</summary>
public static class LegibilityTable
{
    /// <summary>
    /// The smallest parameter is only printed. Which lines count as too small comes from
    /// Finding.TooSmall, which compares with its own constant, so the caller has to pass that same
    /// value or the headings and the counts will disagree.
    /// </summary>
    public static string Write(List<Finding> findings, List<string> failedRuns, int runs, TimeSpan took, double smallest, string firstTheme, bool highContrast = false)
    {
        // Keeps the decimal point a point on machines whose culture writes a comma.
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var misses = findings.Where(f => f.Fails).ToList();
        sb.AppendLine("# Legibility, read off real screenshots");
        sb.AppendLine();
        sb.AppendLine("Made by `dotnet run --project tools/Timbergrid.Legibility -- --out DIR` (under a display). Every text line is");
        sb.AppendLine("measured against the pixels behind it (its line box with the glyphs left out, the worst tenth), every");
        sb.AppendLine("marked part against a thin band around it (a landing-shadow cell against the board cells beside it, empty");
        sb.AppendLine("or filled; an icon against its own empty corners). Text needs 4.5:1, 3:1 from 24 px; parts need 3:1.");
        sb.AppendLine("The marks that tell a state without colour are read in greyscale (luminance only): a hinted cell's ring,");
        sb.AppendLine("a block's star and icon by their darkest or palest twentieth against what is round them, a greyed piece's");
        sb.AppendLine("hatch by its light stripes against its dark ones.");
        sb.AppendLine(string.Create(ci, $"Text drawn below {smallest} px, and a line that runs past its label's box (cut off or under a neighbour), count as"));
        sb.AppendLine("violations too. Every run opens the game at the default 540 × 960 window.");
        sb.AppendLine();
        if (highContrast) sb.AppendLine("- with high contrast switched on (`--high-contrast`)");
        sb.AppendLine(string.Create(ci, $"- runs: {runs} ({took.TotalSeconds:0} s), failed runs: {failedRuns.Count}"));
        sb.AppendLine(string.Create(ci, $"- text lines: {findings.Count(f => f.Kind == "text")}, parts: {findings.Count(f => f.Kind == "part")}"));
        // A failed run has no findings, so it is added here as one violation. Program.Main adds up
        // its printed total and exit code the same way; change both together.
        sb.AppendLine(string.Create(ci, $"- violations: {misses.Count + failedRuns.Count}"));
        // This count and the two below can overlap: a line with low contrast that also runs past
        // its box is in both, yet it is one violation in the total. The three therefore need not
        // add up to it.
        sb.AppendLine(string.Create(ci, $"  - contrast: {misses.Count(f => f.Ratio < f.Needed)}"));
        sb.AppendLine(string.Create(ci, $"  - text lines drawn below {smallest} px: {misses.Count(f => f.TooSmall)}"));
        sb.AppendLine(string.Create(ci, $"  - text lines running past their box: {misses.Count(f => f.Spills)}"));
        sb.AppendLine();

        sb.AppendLine("## Screens and themes (English)");
        sb.AppendLine();
        sb.AppendLine("| screen | theme | texts | parts | lowest text ratio | lowest part ratio | violations |");
        sb.AppendLine("|---|---|---:|---:|---:|---:|---:|");
        // English is the language Program runs in every theme, so only its rows compare themes
        // fairly. Ordinal sorting keeps the row order the same whatever order the parallel runs
        // finished in.
        foreach (var g in findings.Where(f => f.Language == "en").GroupBy(f => (f.Screen, f.Theme)).OrderBy(g => g.Key.Screen, StringComparer.Ordinal).ThenBy(g => g.Key.Theme, StringComparer.Ordinal))
        {
            var texts = g.Where(f => f.Kind == "text").ToList();
            var parts = g.Where(f => f.Kind == "part").ToList();
            sb.AppendLine(string.Create(ci, $"| {g.Key.Screen} | {g.Key.Theme} | {texts.Count} | {parts.Count} | {Lowest(texts)} | {Lowest(parts)} | {g.Count(f => f.Fails)} |"));
        }
        sb.AppendLine();

        // These must match the report's part names exactly, since PixelMeasure copies that name
        // into Finding.Text. A kind missing from this list gets no column. The order here is the
        // column order.
        var markKinds = new[] { "hinted cell", "block star", "block icon", "unplayable hatch" };
        var marks = findings.Where(f => f.Kind == "part" && markKinds.Contains(f.Text)).ToList();
        if (marks.Count > 0)
        {
            sb.AppendLine("## Marks without colour (greyscale): lowest ratio of each kind");
            sb.AppendLine();
            sb.AppendLine("| theme | " + string.Join(" | ", markKinds) + " |");
            sb.AppendLine("|---|" + string.Concat(markKinds.Select(_ => "---:|")));
            // Each cell holds the lowest ratio and, in brackets, how many marks it was taken from;
            // a kind not seen in the theme reads "– (0)".
            foreach (var g in marks.Where(f => f.Language == "en").GroupBy(f => f.Theme).OrderBy(g => g.Key, StringComparer.Ordinal))
                sb.AppendLine($"| {g.Key} | " + string.Join(" | ", markKinds.Select(k => $"{Lowest(g.Where(f => f.Text == k).ToList())} ({g.Count(f => f.Text == k)})")) + " |");
            sb.AppendLine();
        }

        sb.AppendLine("## Languages (first theme): text sizes");
        sb.AppendLine();
        sb.AppendLine(string.Create(ci, $"| language | texts | smallest drawn size (px) | smallest ink height (px) | lines below {smallest} px | violations |"));
        sb.AppendLine("|---|---:|---:|---:|---:|---:|");
        foreach (var g in findings.Where(f => f.Kind == "text").GroupBy(f => f.Language).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            // Languages other than English are run in the first theme alone, so English is cut
            // down to that theme too and the rows stay comparable.
            var inTheme = g.Where(f => f.Theme == firstTheme).ToList();
            // Min below throws on an empty list, so a language without texts in this theme gets no
            // row.
            if (inTheme.Count == 0) continue;
            // A height of 0 means no ink was found in the line box, which would otherwise win as
            // the smallest. If no line has ink, DefaultIfEmpty supplies the 0 that Min needs.
            var ink = inTheme.Where(f => f.InkHeight > 0).Select(f => f.InkHeight).DefaultIfEmpty(0).Min();
            sb.AppendLine(string.Create(ci, $"| {g.Key} | {inTheme.Count} | {inTheme.Min(f => f.Size):0.0} | {ink} | {inTheme.Count(f => f.TooSmall)} | {inTheme.Count(f => f.Fails)} |"));
        }
        sb.AppendLine();

        sb.AppendLine("## Violations");
        sb.AppendLine();
        if (misses.Count == 0 && failedRuns.Count == 0) sb.AppendLine("None.");
        else
        {
            sb.AppendLine("| screen | theme | language | what | text or part | why | colour | behind | ratio | needs | size (px) |");
            sb.AppendLine("|---|---|---|---|---|---|---|---|---:|---:|---:|");
            // Sorted by screen, theme, then language. The sort is stable, so the misses of one run
            // keep the order in which they were measured.
            foreach (var f in misses.OrderBy(f => f.Screen, StringComparer.Ordinal).ThenBy(f => f.Theme, StringComparer.Ordinal).ThenBy(f => f.Language, StringComparer.Ordinal))
                sb.AppendLine(string.Create(ci, $"| {f.Screen} | {f.Theme} | {f.Language} | `{f.Name}` | {Cell(f.Text)} | {f.Why} | `{f.Foreground}` | `{f.Background}` | {f.Ratio:0.00} | {f.Needed} | {f.Size:0.0} |"));
            foreach (var r in failedRuns) sb.AppendLine($"- run failed: {r}");
        }
        sb.AppendLine();

        // Smallest first, so the 200 rows kept below are the worst ones.
        var small = findings.Where(f => f.TooSmall).OrderBy(f => f.Size).ToList();
        sb.AppendLine(string.Create(ci, $"## Text below {smallest} px"));
        sb.AppendLine();
        if (small.Count == 0) sb.AppendLine("None.");
        else
        {
            sb.AppendLine("| screen | theme | language | label | text | size (px) | ink (px) |");
            sb.AppendLine("|---|---|---|---|---|---:|---:|");
            foreach (var f in small.Take(200))
                sb.AppendLine(string.Create(ci, $"| {f.Screen} | {f.Theme} | {f.Language} | `{f.Name}` | {Cell(f.Text)} | {f.Size:0.0} | {f.InkHeight} |"));
            if (small.Count > 200) sb.AppendLine(string.Create(ci, $"| … {small.Count - 200} more | | | | | | |"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// The dash stands for a group with nothing measured, where Min would throw.
    /// </summary>
    private static string Lowest(List<Finding> f) => f.Count == 0 ? "–" : string.Create(CultureInfo.InvariantCulture, $"{f.Min(x => x.Ratio):0.00}");

    /// <summary>
    /// A bare pipe or line break in a game text would end the cell or the row: "a|b" becomes
    /// "a\|b", and a line break becomes a space.
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
}
