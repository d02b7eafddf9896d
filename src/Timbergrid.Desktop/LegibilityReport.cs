using System.Numerics;
using System.Text.Json;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Gameplay;
using RlColor = Raylib_cs.Color;

namespace Timbergrid.Desktop;

/// <summary>
/// "--legibility-report FILE": where the last frame put its texts and the parts a player must see, as
/// JSON lines. A text gives its line's box, the colour it was drawn in and its size in pixels; a part
/// gives its box (and, for a piece, the boxes of its blocks). The legibility check lays these over the
/// frame's screenshot and reads what is really behind each one.
/// </summary>
public sealed class LegibilityReport
{
    private readonly List<Dictionary<string, object?>> entries = new();
    private readonly List<(Label label, Rect box, int entry)> texts = new();

    /// <summary>Half a block's face: the block and shadow quads are 0.94 across.</summary>
    private const float HalfFace = 0.47f;

    public void Text(Label label, string line, Rect box, float pixelSize, RlColor color)
    {
        if (string.IsNullOrWhiteSpace(line) || box.Width < 1 || box.Height < 1) return;
        texts.Add((label, box, entries.Count));
        // A line that runs past its label's rectangle spills under its neighbours or is cut by a clip.
        var within = label.Transform is Timbergrid.Engine.Interface.RectTransform rt ? rt.ScreenRect : box;
        var spills = within.Width >= 1 && (box.X < within.X - 1 || box.XMax > within.XMax + 1
            || (label.Lines.Count > 1 && (box.Y < within.Y - 1 || box.YMax > within.YMax + 1)));
        entries.Add(new()
        {
            ["spills"] = spills || label.Overflows,
            ["kind"] = "text",
            ["name"] = PathOf(label.Owner.Transform),
            ["text"] = line,
            ["box"] = Box(box),
            ["color"] = new[] { (int)color.R, color.G, color.B, color.A },
            ["size"] = MathF.Round(pixelSize, 2),
        });
    }

    /// <summary>The parts of the frame a player must tell from what is around them.</summary>
    public void Parts(Runtime runtime)
    {
        var items = new List<InterfaceDrawItem>();
        runtime.Interface.CollectDrawList(items);
        // A text under a dialog's shade, or under a card drawn after it, is not there to be read now.
        var order = new Dictionary<Label, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < items.Count; i++)
            if (items[i].Label is { } l) order[l] = i;
        var covered = new HashSet<int>();
        foreach (var (label, box, entry) in texts)
            if (!order.TryGetValue(label, out var at) || CoveredAfter(items, at + 1, box.Center)) covered.Add(entry);
        for (var i = entries.Count - 1; i >= 0; i--)
            if (covered.Contains(i)) entries.RemoveAt(i);
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            if (item.Kind != InterfaceDrawKind.Image || item.Color.A < 0.5f || item.Rotation != 0f) continue;
            var owner = item.Graphic.Owner;
            var part = owner.Name == "Trophy Back" ? "daily trophy"
                : owner.Transform.Parent?.Name == "Focus Ring" ? "focus ring"
                : null;
            if (part != null && (part == "focus ring" || !CoveredAfter(items, n + 1, item.ScreenRect.Center, owner.Transform.Parent)))
                Part(part, PathOf(owner.Transform), item.ScreenRect, null, part == "daily trophy" ? "corners" : null);
        }

        var camera = runtime.Rendering.MainCamera;
        if (camera == null) return;
        var gm = GameManager.instance;
        // The blocks of the piece in the hand: a marker they hide cannot be read off the picture.
        var held = new List<Rect>();
        if (gm?.selectedPiece is { IsDestroyed: false } lifted)
            foreach (var cell in lifted.cells)
                if (cell != null && cell.Owner.ActiveInHierarchy) held.Add(Face(camera, cell.Transform, HalfFace));
        // The board: where the landing shadow can fall, shown or not. Its cells are what a shadow is read against.
        var boardMin = new Vector2(float.MaxValue);
        var boardMax = new Vector2(float.MinValue);
        foreach (var r in runtime.Scenes.FindAll<MeshRenderer>(includeInactive: true))
            if (r.Owner.Name == "Shadow Marker" && r.Owner.Transform.Parent is { } grid && grid.Owner.ActiveInHierarchy)
            {
                var f = Face(camera, r.Owner.Transform, 0f);
                boardMin = Vector2.Min(boardMin, f.Min);
                boardMax = Vector2.Max(boardMax, f.Max);
            }
        if (boardMax.X > boardMin.X)
            entries.Add(new() { ["kind"] = "board", ["box"] = Box(Rect.FromMinMax(boardMin, boardMax)) });
        foreach (var r in runtime.Scenes.FindAll<MeshRenderer>())
        {
            if (!r.Owner.ActiveInHierarchy || !r.Enabled || r.Material is not { Color.A: >= 0.3f }) continue;
            var part = r.Owner.Name switch { "Shadow Marker" => "landing shadow", "Hint Marker" => "hinted cell", _ => null };
            var face = Face(camera, r.Owner.Transform, 0f);
            // The interface is drawn over the world: a shade or a card on it hides the part.
            // Where the piece in the hand lies over a marker, only the rest of it can be read.
            // A hinted cell is told by its ring: its darkest or palest tone against the cells round it.
            if (part != null && !CoveredAfter(items, 0, face.Center))
                Part(part, PathOf(r.Owner.Transform), face, null, part == "hinted cell" ? "mark" : null, held.Where(h => Overlaps(h, face)).ToList());
        }
        // The star and the icon on a block: the glyph's darkest or palest tone against the block's face in its box's corners.
        foreach (var s in runtime.Scenes.FindAll<SpriteRenderer>())
        {
            if (!s.Owner.ActiveInHierarchy || !s.Enabled || s.Sprite == null || s.Color.A < 0.5f) continue;
            var part = s.Owner.Name switch { "Star" => "block star", "Icon Outline" => "block icon", _ => null };
            if (part == null || !OnBlock(s.Owner.Transform)) continue;
            s.GetWorldCorners(out var bl, out var br, out var tr, out var tl);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in new[] { bl, br, tr, tl })
            {
                var p = camera.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            var box = Rect.FromMinMax(min, max);
            if (!CoveredAfter(items, 0, box.Center) && !held.Any(h => Overlaps(h, box)))
                Part(part, PathOf(s.Owner.Transform), box, null, "mark-corners");
        }
        if (gm?.previewContainer is { } tray)
            foreach (var piece in tray.pieces)
            {
                if (piece == null || piece.IsDestroyed || !piece.Owner.ActiveInHierarchy || ReferenceEquals(piece, gm.selectedPiece)) continue;
                var blocks = new List<Rect>();
                foreach (var cell in piece.cells)
                    if (cell != null && cell.Owner.ActiveInHierarchy) blocks.Add(Face(camera, cell.Transform, HalfFace));
                if (blocks.Count == 0) continue;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var b in blocks) { min = Vector2.Min(min, b.Min); max = Vector2.Max(max, b.Max); }
                var whole = Rect.FromMinMax(min, max);
                if (CoveredAfter(items, 0, whole.Center)) continue;
                Part("tray piece", PathOf(piece.Owner.Transform), whole, blocks);
                // A piece that fits nowhere is told by its hatch: the stripes on its faces against each other.
                if (piece.unplayable) Part("unplayable hatch", PathOf(piece.Owner.Transform), whole, blocks, "pattern");
            }
    }

    // A glyph of a block: the star and the icon sit on the block, the icon's outline under the icon.
    private static bool OnBlock(Timbergrid.Engine.Scenes.Transform t)
    {
        for (var at = t.Parent; at != null && at != t.Parent?.Parent?.Parent; at = at.Parent)
            if (at.Owner.GetComponent<Timbergrid.Game.Board.Cell>() != null) return true;
        return false;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Whether a shade or card drawn from <paramref name="from"/> on covers the point; the layers of one icon (children of <paramref name="sameIcon"/>) do not.</summary>
    private static bool CoveredAfter(List<InterfaceDrawItem> items, int from, Vector2 point, Timbergrid.Engine.Scenes.Transform? sameIcon = null)
    {
        for (var i = from; i < items.Count; i++)
        {
            var it = items[i];
            if (sameIcon != null && it.Graphic.Owner.Transform.Parent == sameIcon) continue;
            if (it.Kind != InterfaceDrawKind.Image || it.Color.A < 0.3f || it.Rotation != 0f) continue;
            if (it.Graphic.Owner.Transform.Parent?.Name == "Focus Ring" || it.Graphic.Owner.Transform.Parent?.Parent?.Name == "Focus Ring") continue;
            if (it.ScreenRect.Contains(point)) return true;
        }
        return false;
    }

    private void Part(string part, string name, Rect box, List<Rect>? inner, string? around = null, List<Rect>? hidden = null)
    {
        if (box.Width < 2 || box.Height < 2) return;
        entries.Add(new()
        {
            ["kind"] = "part",
            ["part"] = part,
            ["name"] = name,
            ["box"] = Box(box),
            ["inner"] = inner?.Select(Box).ToArray(),
            // "corners": an icon on a button is judged against the face in its own empty corners. "mark": a
            // mark's darkest or palest tone against what is round it; "mark-corners": the same against its
            // box's corners; "pattern": the light and dark of a pattern on the inner boxes against each other.
            ["around"] = around,
            ["hidden"] = hidden is { Count: > 0 } ? hidden.Select(Box).ToArray() : null,
        });
    }

    // The screen box of a block's or marker's square face (local ±0.47 at depth z).
    private static Rect Face(Camera camera, Timbergrid.Engine.Scenes.Transform t, float z)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (x, y) in new[] { (-HalfFace, -HalfFace), (HalfFace, -HalfFace), (-HalfFace, HalfFace), (HalfFace, HalfFace) })
        {
            var s = camera.WorldToScreenPoint(t.TransformPoint(new Vector3(x, y, z)));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    private static float[] Box(Rect r) => [MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Width, 1), MathF.Round(r.Height, 1)];

    private static string PathOf(Timbergrid.Engine.Scenes.Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null && names.Count < 4; at = at.Parent) names.Add(at.Owner.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    public void Write(string file)
    {
        var dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var w = new StreamWriter(file);
        foreach (var e in entries) w.WriteLine(JsonSerializer.Serialize(e, LegibilityReportJsonContext.Default.DictionaryStringObject));
        Log.Info($"Legibility report of {entries.Count} texts and parts written to \"{file}\".");
    }
}
