using System.Globalization;
using System.Text.Json;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Legibility;

/// <summary>
/// Lays a frame's report over its screenshot. A text's background is the part of its line box least like
/// the text's own colour (the glyphs and their smoothed edges are left out), and its ratio is taken
/// against the worst tenth of that background, so grain or a neighbouring panel under a word counts. A
/// part is compared with a thin band just outside it: its darkest or lightest tone must stand out.
/// </summary>
public static class PixelMeasure
{
    /// <summary>The share of a line box taken for the background: glyphs cover less than this.</summary>
    public const double BackgroundShare = 0.5;
    /// <summary>The background's worst tenth decides.</summary>
    public const double WorstShare = 0.1;

    public static List<Finding> Measure(Screenshot shot, IEnumerable<string> reportLines, string screen, string theme, string language)
    {
        var found = new List<Finding>();
        var lines = reportLines.Where(l => !string.IsNullOrWhiteSpace(l)).ToList();
        // The landing shadow is read against the cells beside it (empty lids or placed blocks), on the board.
        (double x, double y, double w, double h)? board = null;
        var shadows = new List<(double x, double y, double w, double h)>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.GetProperty("kind").GetString() == "board") board = Box(e.GetProperty("box"));
            else if (e.TryGetProperty("part", out var pt) && pt.GetString() == "landing shadow") shadows.Add(Box(e.GetProperty("box")));
        }
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.GetProperty("kind").GetString() == "board") continue;
            var box = Box(e.GetProperty("box"));
            if (!WhollyInside(shot, box)) continue; // scrolled or slid out of the window
            var kind = e.GetProperty("kind").GetString();
            var name = e.GetProperty("name").GetString() ?? "";
            if (kind == "text")
            {
                var c = e.GetProperty("color");
                if (c[3].GetInt32() < 200) continue; // still fading in or out
                var fg = ((byte)c[0].GetInt32(), (byte)c[1].GetInt32(), (byte)c[2].GetInt32());
                var size = e.GetProperty("size").GetDouble();
                var (ratio, bg, ink) = MeasureText(shot, box, fg);
                var spills = e.TryGetProperty("spills", out var sp) && sp.ValueKind == JsonValueKind.True;
                found.Add(new Finding(screen, theme, language, "text", name, e.GetProperty("text").GetString() ?? "",
                    Hex(fg), Hex(bg), ratio, Contrast.Needed((float)size), size, ink, spills));
            }
            else if (kind == "part")
            {
                var inner = e.TryGetProperty("inner", out var i) && i.ValueKind == JsonValueKind.Array
                    ? i.EnumerateArray().Select(Box).ToList() : null;
                var around = e.TryGetProperty("around", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
                var corners = around == "corners";
                var hidden = e.TryGetProperty("hidden", out var h) && h.ValueKind == JsonValueKind.Array
                    ? h.EnumerateArray().Select(Box).ToList() : [];
                var isShadow = e.GetProperty("part").GetString() == "landing shadow";
                var (ratio, fg, bg) = isShadow && board is { } b ? MeasureShadow(shot, box, b, shadows, hidden)
                    : around is "mark" or "mark-corners" ? MeasureMark(shot, box, around == "mark-corners", hidden)
                    : around == "pattern" && inner is { Count: > 0 } ? MeasurePattern(shot, inner)
                    : MeasurePart(shot, box, inner, corners, hidden);
                if (double.IsNaN(ratio)) continue; // wholly under the piece in the hand
                found.Add(new Finding(screen, theme, language, "part", name, e.GetProperty("part").GetString() ?? "",
                    Hex(fg), Hex(bg), ratio, Contrast.Large, box.h, 0));
            }
        }
        return found;
    }

    private static (double ratio, (byte, byte, byte) bg, int ink) MeasureText(Screenshot shot, (double x, double y, double w, double h) box, (byte r, byte g, byte b) fg)
    {
        var pixels = new List<(byte r, byte g, byte b, int y, int dist)>();
        foreach (var (x, y) in Cover(shot, box, 1))
        {
            var p = shot[x, y];
            pixels.Add((p.r, p.g, p.b, y, Distance(p, fg)));
        }
        if (pixels.Count == 0) return (21, fg, 0);
        pixels.Sort((a, b) => b.dist.CompareTo(a.dist));
        var take = Math.Max(1, (int)(pixels.Count * BackgroundShare));
        var lf = Contrast.Luminance(fg.r, fg.g, fg.b);
        var ratios = new List<(double ratio, (byte, byte, byte) px)>(take);
        for (var k = 0; k < take; k++)
        {
            var p = pixels[k];
            ratios.Add((Contrast.Ratio(lf, Contrast.Luminance(p.r, p.g, p.b)), (p.r, p.g, p.b)));
        }
        ratios.Sort((a, b) => a.ratio.CompareTo(b.ratio));
        var worst = ratios[Math.Min(ratios.Count - 1, (int)(ratios.Count * WorstShare))];
        // The ink: rows holding a pixel nearer the text's colour than a third of the way to the background.
        var gap = Distance(worst.px, fg);
        int top = int.MaxValue, bottom = int.MinValue;
        foreach (var p in pixels)
            if (p.dist * 3 < gap) { top = Math.Min(top, p.y); bottom = Math.Max(bottom, p.y); }
        return (worst.ratio, worst.px, bottom >= top ? bottom - top + 1 : 0);
    }

    private static (double ratio, (byte, byte, byte) fg, (byte, byte, byte) bg) MeasurePart(Screenshot shot,
        (double x, double y, double w, double h) box, List<(double x, double y, double w, double h)>? inner, bool corners,
        List<(double x, double y, double w, double h)> hidden)
    {
        bool Hidden(int x, int y) => hidden.Any(r => x >= r.x && x < r.x + r.w && y >= r.y && y < r.y + r.h);
        var part = new List<(double l, (byte, byte, byte) px)>();
        // A piece is read by its blocks' faces, a marker by its middle: edges blend into what is around.
        var areas = inner is { Count: > 0 } ? inner : [box];
        foreach (var a in areas)
        {
            var shrink = Math.Min(a.w, a.h) * (inner == null && Math.Min(a.w, a.h) > 12 ? 0.2 : 0.0);
            foreach (var (x, y) in Cover(shot, (a.x + shrink, a.y + shrink, a.w - 2 * shrink, a.h - 2 * shrink), 0))
            {
                if (Hidden(x, y)) continue;
                var p = shot[x, y];
                part.Add((Contrast.Luminance(p.r, p.g, p.b), p));
            }
        }
        var around = new List<(double l, (byte, byte, byte) px)>();
        if (corners)
        {
            // The empty corners of an icon's box show what it sits on.
            var cw = Math.Max(2, (int)(box.w * 0.12));
            var ch = Math.Max(2, (int)(box.h * 0.12));
            foreach (var (x, y) in Cover(shot, box, 0))
            {
                var dx = Math.Min(x - box.x, box.x + box.w - 1 - x);
                var dy = Math.Min(y - box.y, box.y + box.h - 1 - y);
                if (dx >= cw || dy >= ch) continue;
                var p = shot[x, y];
                around.Add((Contrast.Luminance(p.r, p.g, p.b), p));
            }
        }
        const int near = 2, far = 5;
        for (var y = (int)Math.Floor(box.y) - far; y <= (int)Math.Ceiling(box.y + box.h) + far; y++)
            for (var x = (int)Math.Floor(box.x) - far; x <= (int)Math.Ceiling(box.x + box.w) + far; x++)
            {
                if (corners) break;
                if (!shot.Inside(x, y)) continue;
                var outside = x < box.x - near || x > box.x + box.w + near || y < box.y - near || y > box.y + box.h + near;
                if (!outside || Hidden(x, y)) continue;
                var p = shot[x, y];
                around.Add((Contrast.Luminance(p.r, p.g, p.b), p));
            }
        // Too little left in sight to judge.
        if (part.Count < 16 || around.Count < 16) return (hidden.Count > 0 ? double.NaN : 21, default, default);
        part.Sort((a, b) => a.l.CompareTo(b.l));
        around.Sort((a, b) => a.l.CompareTo(b.l));
        var bg = around[around.Count / 2];
        var dark = part[(int)(part.Count * 0.1)];
        var light = part[Math.Min(part.Count - 1, (int)(part.Count * 0.9))];
        var rd = Contrast.Ratio(dark.l, bg.l);
        var rl = Contrast.Ratio(light.l, bg.l);
        return rd >= rl ? (rd, dark.px, bg.px) : (rl, light.px, bg.px);
    }

    /// <summary>The share of a mark's box its darkest and its palest tones are taken from: a glyph's outline covers more than this.</summary>
    public const double MarkExtremeShare = 0.05;

    /// <summary>
    /// A mark that must read without its colour (the ring of a hinted cell, the star or icon on a block),
    /// in greyscale: the picture is read as luminance only, and the mark's darkest or palest twentieth
    /// must stand out 3:1 from the median of what is round it (the band just outside the box, or, with
    /// <paramref name="inCorners"/>, the block's face in the box's corners).
    /// </summary>
    private static (double ratio, (byte, byte, byte) fg, (byte, byte, byte) bg) MeasureMark(Screenshot shot,
        (double x, double y, double w, double h) box, bool inCorners, List<(double x, double y, double w, double h)> hidden)
    {
        bool Hidden(int x, int y) => hidden.Any(r => x >= r.x && x < r.x + r.w && y >= r.y && y < r.y + r.h);
        var cw = Math.Max(2, (int)(box.w * 0.12));
        var ch = Math.Max(2, (int)(box.h * 0.12));
        var mark = new List<(double l, (byte, byte, byte) px)>();
        var around = new List<(double l, (byte, byte, byte) px)>();
        foreach (var (x, y) in Cover(shot, box, 0))
        {
            if (Hidden(x, y)) continue;
            var p = shot[x, y];
            var grey = (Contrast.Luminance(p.r, p.g, p.b), p);
            var dx = Math.Min(x - box.x, box.x + box.w - 1 - x);
            var dy = Math.Min(y - box.y, box.y + box.h - 1 - y);
            if (inCorners && dx < cw && dy < ch) around.Add(grey);
            else mark.Add(grey);
        }
        if (!inCorners)
        {
            const int near = 2, far = 5;
            for (var y = (int)Math.Floor(box.y) - far; y <= (int)Math.Ceiling(box.y + box.h) + far; y++)
                for (var x = (int)Math.Floor(box.x) - far; x <= (int)Math.Ceiling(box.x + box.w) + far; x++)
                {
                    if (!shot.Inside(x, y) || Hidden(x, y)) continue;
                    if (!(x < box.x - near || x > box.x + box.w + near || y < box.y - near || y > box.y + box.h + near)) continue;
                    var p = shot[x, y];
                    around.Add((Contrast.Luminance(p.r, p.g, p.b), p));
                }
        }
        if (mark.Count < 16 || around.Count < 8) return (hidden.Count > 0 ? double.NaN : 21, default, default);
        mark.Sort((a, b) => a.l.CompareTo(b.l));
        around.Sort((a, b) => a.l.CompareTo(b.l));
        var bg = around[around.Count / 2];
        var dark = mark[(int)(mark.Count * MarkExtremeShare)];
        var light = mark[Math.Min(mark.Count - 1, (int)(mark.Count * (1 - MarkExtremeShare)))];
        var rd = Contrast.Ratio(dark.l, bg.l);
        var rl = Contrast.Ratio(light.l, bg.l);
        return rd >= rl ? (rd, dark.px, bg.px) : (rl, light.px, bg.px);
    }

    /// <summary>
    /// A pattern that must read without its colour (the hatch of a piece that fits nowhere), in greyscale:
    /// over the middles of its blocks' faces, the light tenth of the stripes against the dark tenth.
    /// </summary>
    private static (double ratio, (byte, byte, byte) fg, (byte, byte, byte) bg) MeasurePattern(Screenshot shot,
        List<(double x, double y, double w, double h)> faces)
    {
        var tones = new List<(double l, (byte, byte, byte) px)>();
        foreach (var a in faces)
        {
            var shrink = Math.Min(a.w, a.h) * 0.2;
            foreach (var (x, y) in Cover(shot, (a.x + shrink, a.y + shrink, a.w - 2 * shrink, a.h - 2 * shrink), 0))
            {
                var p = shot[x, y];
                tones.Add((Contrast.Luminance(p.r, p.g, p.b), p));
            }
        }
        if (tones.Count < 16) return (double.NaN, default, default);
        tones.Sort((a, b) => a.l.CompareTo(b.l));
        var dark = tones[(int)(tones.Count * 0.1)];
        var light = tones[Math.Min(tones.Count - 1, (int)(tones.Count * 0.9))];
        return (Contrast.Ratio(light.l, dark.l), dark.px, light.px);
    }

    /// <summary>
    /// A shadow cell against each board cell beside it that is not shadow itself: the lowest ratio counts,
    /// so it must stand out from an empty lid and from a placed block alike. NaN when nothing can be judged.
    /// </summary>
    private static (double ratio, (byte, byte, byte) fg, (byte, byte, byte) bg) MeasureShadow(Screenshot shot,
        (double x, double y, double w, double h) box, (double x, double y, double w, double h) board,
        List<(double x, double y, double w, double h)> shadows, List<(double x, double y, double w, double h)> hidden)
    {
        bool In((double x, double y, double w, double h) r, double x, double y) => x >= r.x && x < r.x + r.w && y >= r.y && y < r.y + r.h;
        var self = Median(shot, box, hidden);
        if (self == null) return (double.NaN, default, default);
        // Cells are 0.94 of their pitch.
        var pitchX = box.w / 0.94;
        var pitchY = box.h / 0.94;
        var worst = double.MaxValue;
        (byte, byte, byte) worstBg = default;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var n = (x: box.x + dx * pitchX, y: box.y + dy * pitchY, box.w, box.h);
            var cx = n.x + n.w / 2;
            var cy = n.y + n.h / 2;
            if (!In(board, cx, cy) || shadows.Any(s => In(s, cx, cy)) || hidden.Any(h => In(h, cx, cy))) continue;
            if (Median(shot, n, hidden) is not { } other) continue;
            var r = Contrast.Ratio(self.Value.l, other.l);
            if (r < worst) { worst = r; worstBg = other.px; }
        }
        return worst == double.MaxValue ? (double.NaN, default, default) : (worst, self.Value.px, worstBg);
    }

    // The median tone of a cell face's middle (the outer fifth left out: bevels and edges).
    private static (double l, (byte, byte, byte) px)? Median(Screenshot shot, (double x, double y, double w, double h) a,
        List<(double x, double y, double w, double h)> hidden)
    {
        var s = Math.Min(a.w, a.h) * 0.2;
        var list = new List<(double l, (byte, byte, byte) px)>();
        foreach (var (x, y) in Cover(shot, (a.x + s, a.y + s, a.w - 2 * s, a.h - 2 * s), 0))
        {
            if (hidden.Any(r => x >= r.x && x < r.x + r.w && y >= r.y && y < r.y + r.h)) continue;
            var p = shot[x, y];
            list.Add((Contrast.Luminance(p.r, p.g, p.b), p));
        }
        if (list.Count < 16) return null;
        list.Sort((p, q) => p.l.CompareTo(q.l));
        return list[list.Count / 2];
    }

    private static IEnumerable<(int x, int y)> Cover(Screenshot shot, (double x, double y, double w, double h) box, int margin)
    {
        for (var y = (int)Math.Floor(box.y) - margin; y < (int)Math.Ceiling(box.y + box.h) + margin; y++)
            for (var x = (int)Math.Floor(box.x) - margin; x < (int)Math.Ceiling(box.x + box.w) + margin; x++)
                if (shot.Inside(x, y)) yield return (x, y);
    }

    private static bool WhollyInside(Screenshot shot, (double x, double y, double w, double h) b) =>
        b.w > 0 && b.h > 0 && b.x >= 0 && b.y >= 0 && b.x + b.w <= shot.Width && b.y + b.h <= shot.Height;

    private static int Distance((byte r, byte g, byte b) a, (byte r, byte g, byte b) b) =>
        Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    private static (double x, double y, double w, double h) Box(JsonElement a) =>
        (a[0].GetDouble(), a[1].GetDouble(), a[2].GetDouble(), a[3].GetDouble());

    public static string Hex((byte r, byte g, byte b) c) => string.Create(CultureInfo.InvariantCulture, $"#{c.r:X2}{c.g:X2}{c.b:X2}");
}
