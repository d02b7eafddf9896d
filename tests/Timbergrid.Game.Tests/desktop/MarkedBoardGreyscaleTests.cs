using System.Text.Json;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// The marked board (star and icon blocks, a hinted cell, greyed pieces) drawn by the real window, read
/// in greyscale off its screenshot: each mark still stands out 3:1 from the block or the cells it lies
/// on, and the greyed pieces' hatch shows, so none of them needs its colour to be told.
/// </summary>
public sealed class MarkedBoardGreyscaleTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("tg-marks");

    public void Dispose() => temp.Delete(recursive: true);

    private sealed record Box(double X, double Y, double W, double H);

    /// <summary>The screenshot as luminance, pixel by pixel: the picture a reader without colour sees.</summary>
    private static double[] Greyscale(PngPixels png)
    {
        var grey = new double[png.Width * png.Height];
        for (var i = 0; i < grey.Length; i++)
            grey[i] = Contrast.Luminance(png.Rgba[i * 4], png.Rgba[i * 4 + 1], png.Rgba[i * 4 + 2]);
        return grey;
    }

    private static List<double> Inside(double[] grey, int width, Box b, Func<int, int, bool> keep)
    {
        var list = new List<double>();
        for (var y = (int)Math.Ceiling(b.Y); y < (int)(b.Y + b.H); y++)
            for (var x = (int)Math.Ceiling(b.X); x < (int)(b.X + b.W); x++)
                if (keep(x, y)) list.Add(grey[x + y * width]);
        list.Sort();
        return list;
    }

    /// <summary>The screen boxes of the marked board's empty cells; the board's box spans 7.94 cell pitches (faces are 0.94 of one).</summary>
    private static IEnumerable<Box> EmptyCells(Box board)
    {
        var rows = Timbergrid.Game.Autoplay.MarkedBoard.Layout;
        var pitch = board.W / (rows.Count - 1 + 0.94);
        for (var r = 0; r < rows.Count; r++)
            for (var x = 0; x < rows[r].Length; x++)
                if (rows[r][x] == '.') yield return new Box(board.X + x * pitch, board.Y + r * pitch, pitch * 0.94, pitch * 0.94);
    }

    [WindowFact]
    public void Every_mark_reads_three_to_one_in_greyscale_in_light_dark_and_black_wood()
    {
        foreach (var theme in new[] { "LightWood", "DarkWood", "BlackWood" })
        {
            var shot = Path.Combine(temp.FullName, theme + ".png");
            var report = Path.Combine(temp.FullName, theme + ".jsonl");
            var r = DesktopProcess.Run(["--frames", "120", "--fixed-dt", "0.0166667", "--size", "540x960", "--data-dir", Path.Combine(temp.FullName, theme),
                "--show", "marks", "--theme", theme, "--screenshot", shot, "--legibility-report", report], wrapper: "xvfb-run", timeoutSeconds: 120);
            Assert.False(r.TimedOut, r.All);
            Assert.Equal(0, r.ExitCode);
            var png = PngPixels.Read(shot);
            var grey = Greyscale(png);
            var seen = new Dictionary<string, int>();
            Box? board = null;
            foreach (var line in File.ReadLines(report))
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.GetProperty("kind").GetString() != "board") continue;
                var a = doc.RootElement.GetProperty("box");
                board = new Box(a[0].GetDouble(), a[1].GetDouble(), a[2].GetDouble(), a[3].GetDouble());
            }
            Assert.NotNull(board);
            foreach (var line in File.ReadLines(report))
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                if (e.GetProperty("kind").GetString() != "part") continue;
                var part = e.GetProperty("part").GetString()!;
                var a = e.GetProperty("box");
                var box = new Box(a[0].GetDouble(), a[1].GetDouble(), a[2].GetDouble(), a[3].GetDouble());
                double ratio;
                if (part is "block star" or "block icon")
                {
                    // The glyph's darkest or palest twentieth against the block's face in its box's corners.
                    var cw = box.W * 0.12;
                    var ch = box.H * 0.12;
                    bool Corner(int x, int y) => Math.Min(x - box.X, box.X + box.W - x) < cw && Math.Min(y - box.Y, box.Y + box.H - y) < ch;
                    var glyph = Inside(grey, png.Width, box, (x, y) => !Corner(x, y));
                    var face = Inside(grey, png.Width, box, Corner);
                    var under = face[face.Count / 2];
                    ratio = Math.Max(Contrast.Ratio(glyph[glyph.Count / 20], under), Contrast.Ratio(glyph[^(1 + glyph.Count / 20)], under));
                }
                else if (part == "hinted cell")
                {
                    // Its ring's darkest or palest twentieth against the middle of every other empty cell.
                    var ring = Inside(grey, png.Width, box, (_, _) => true);
                    ratio = double.MaxValue;
                    foreach (var empty in EmptyCells(board!))
                    {
                        if (Math.Abs(empty.X - box.X) < box.W / 2 && Math.Abs(empty.Y - box.Y) < box.H / 2) continue;
                        var middle = Inside(grey, png.Width, new Box(empty.X + empty.W * 0.3, empty.Y + empty.H * 0.3, empty.W * 0.4, empty.H * 0.4), (_, _) => true);
                        var under = middle[middle.Count / 2];
                        ratio = Math.Min(ratio, Math.Max(Contrast.Ratio(ring[ring.Count / 20], under), Contrast.Ratio(ring[^(1 + ring.Count / 20)], under)));
                    }
                }
                else if (part == "unplayable hatch")
                {
                    // The stripes against each other over the middles of the blocks' faces.
                    var tones = new List<double>();
                    foreach (var f in e.GetProperty("inner").EnumerateArray())
                    {
                        var b = new Box(f[0].GetDouble(), f[1].GetDouble(), f[2].GetDouble(), f[3].GetDouble());
                        tones.AddRange(Inside(grey, png.Width, new Box(b.X + b.W * 0.2, b.Y + b.H * 0.2, b.W * 0.6, b.H * 0.6), (_, _) => true));
                    }
                    tones.Sort();
                    ratio = Contrast.Ratio(tones[tones.Count / 10], tones[tones.Count - 1 - tones.Count / 10]);
                }
                else continue;
                seen[part] = seen.GetValueOrDefault(part) + 1;
                Assert.True(ratio >= Contrast.Large, $"{theme}: {part} at {box} reads {ratio:0.00}:1 in greyscale (kept at {shot})");
            }
            Assert.Equal(5, seen.GetValueOrDefault("block star"));
            Assert.Equal(5, seen.GetValueOrDefault("block icon"));
            Assert.Equal(2, seen.GetValueOrDefault("hinted cell"));
            Assert.Equal(2, seen.GetValueOrDefault("unplayable hatch"));
        }
    }
}
