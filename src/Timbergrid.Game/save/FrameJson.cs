/*
 * Turns a game frame into JSON and back. Write streams the frame straight into a writer, while
 * TryRead checks a parsed element step by step into locals and builds the frame only once the last
 * check has passed. The occupancy flags are read first because the star and colour arrays are
 * measured against their count. The read helpers return false for damage and true with a null,
 * empty or zero result for an absent key, so the caller decides which keys are required. Property
 * names are literals in both halves, so a rename must be made in both and would still lose the
 * value in older saves.
 */
using System.Text.Json;
using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Save;

/// <summary>
/// The saved form of a frame, written by hand so a save at every placement allocates only its text, and
/// read with full validation so a damaged record never reaches the board.
/// </summary>
public static class FrameJson
{
    /// <summary>
    /// Emits one object value and leaves flushing to the owner of the writer. Nothing is validated
    /// here, so a frame that breaks the rules in TryRead is written but refused on load.
    /// </summary>
    public static void Write(Utf8JsonWriter w, GameStateFrame frame)
    {
        w.WriteStartObject();
        w.WritePropertyName("occupiedCells");
        w.WriteStartObject();
        w.WritePropertyName("occupiedPositions");
        WriteBools(w, frame.OccupiedCells.occupiedPositions);
        w.WriteNumber("width", frame.OccupiedCells.width);
        w.WriteEndObject();
        w.WritePropertyName("previewPieces");
        w.WriteStartArray();
        var tray = frame.PreviewPieces;
        // Empty slots are written too, because the array position is the slot number: a tray of
        // piece, null, piece gives three entries.
        for (var i = 0; i < tray.Length; i++) WriteScheme(w, tray[i]);
        w.WriteEndArray();
        w.WritePropertyName("cellsStar");
        WriteBools(w, frame.CellsStar);
        // Added after the first saves: a frame without it reads as blocks of unknown timber.
        if (frame.CellsColor.Length > 0)
        {
            // The key is left out rather than written as an empty array, which TryReadColors would
            // refuse for not having one entry per cell.
            w.WritePropertyName("cellsColor");
            w.WriteStartArray();
            foreach (var c in frame.CellsColor) w.WriteNumberValue(c);
            w.WriteEndArray();
        }
        w.WriteNumber("score", frame.Score);
        w.WriteNumber("starsGained", frame.StarsGained);
        w.WriteNumber("eventIconCollected", frame.EventIconCollected);
        w.WriteEndObject();
    }

    private static void WriteBools(Utf8JsonWriter w, bool[] flags)
    {
        w.WriteStartArray();
        for (var i = 0; i < flags.Length; i++) w.WriteBooleanValue(flags[i]);
        w.WriteEndArray();
    }

    // An empty slot is a scheme without cells.
    private static void WriteScheme(Utf8JsonWriter w, PieceScheme? scheme)
    {
        w.WriteStartObject();
        w.WritePropertyName("cells");
        w.WriteStartArray();
        if (scheme != null)
            foreach (var c in scheme.cells)
            {
                w.WriteStartObject();
                w.WriteNumber("x", c.x);
                w.WriteNumber("y", c.y);
                w.WriteEndObject();
            }
        w.WriteEndArray();
        // The fallback of 1 matches the reader's default. An empty slot's probability does not
        // survive a reload, since the slot comes back as null.
        w.WriteNumber("probability", scheme?.probability ?? 1f);
        w.WriteEndObject();
    }

    /// <summary>Reads a frame object; false with the reason when any part of it is not what a save writes.</summary>
    public static bool TryRead(JsonElement e, out GameStateFrame? frame, out string error)
    {
        frame = null;
        if (e.ValueKind != JsonValueKind.Object) return Fail("the frame is not an object", out error);
        if (!e.TryGetProperty("occupiedCells", out var occ) || occ.ValueKind != JsonValueKind.Object)
            return Fail("no \"occupiedCells\"", out error);
        // TryReadBools accepts an absent key and gives null, so the extra null test is what makes
        // these flags mandatory.
        if (!TryReadBools(occ, "occupiedPositions", out var flags) || flags == null)
            return Fail("no \"occupiedPositions\" flags", out error);
        // The board is square: a width of 8 needs exactly 64 flags. The kind is tested before
        // TryGetInt32 because that call throws on anything but a number.
        if (!occ.TryGetProperty("width", out var wEl) || wEl.ValueKind != JsonValueKind.Number || !wEl.TryGetInt32(out var width) || width <= 0 || width * width != flags.Length)
            return Fail("the board width does not match its flags", out error);
        if (!TryReadBools(e, "cellsStar", out var stars)) return Fail("unreadable \"cellsStar\"", out error);
        stars ??= [];
        // Empty stays allowed for saves without stars and is passed on empty, so users of the
        // frame must check the length before indexing.
        if (stars.Length != 0 && stars.Length != flags.Length) return Fail("the star flags do not match the board", out error);
        if (!TryReadColors(e, flags.Length, out var colors)) return Fail("unreadable \"cellsColor\"", out error);
        var tray = Array.Empty<PieceScheme?>();
        if (e.TryGetProperty("previewPieces", out var pp) && pp.ValueKind != JsonValueKind.Null)
        {
            if (pp.ValueKind != JsonValueKind.Array) return Fail("\"previewPieces\" is not an array", out error);
            // The saved length is kept as it is. When the frame is applied, slots beyond it are
            // emptied and surplus entries are ignored.
            tray = new PieceScheme?[pp.GetArrayLength()];
            var i = 0;
            foreach (var s in pp.EnumerateArray())
            {
                if (!TryReadScheme(s, out var scheme)) return Fail($"tray slot {i} is unreadable", out error);
                tray[i++] = scheme;
            }
        }
        if (!TryReadScore(e, "score", out var score) || !TryReadInt(e, "starsGained", out var starsGained)
            || !TryReadInt(e, "eventIconCollected", out var icons))
            return Fail("unreadable counters", out error);
        frame = new GameStateFrame(new GridElementsBool(flags, width), tray, stars, score, starsGained, icons, colors);
        error = "";
        return true;
    }

    // A null entry or one without cells is an empty slot.
    private static bool TryReadScheme(JsonElement s, out PieceScheme? scheme)
    {
        scheme = null;
        if (s.ValueKind == JsonValueKind.Null) return true;
        if (s.ValueKind != JsonValueKind.Object) return false;
        var probability = 1f;
        if (s.TryGetProperty("probability", out var p))
        {
            // A number too large for a float, such as 1e39, can parse as infinity, hence the
            // finite test. This runs before the cells are looked at, so a bad probability fails
            // even an empty slot.
            if (p.ValueKind != JsonValueKind.Number || !p.TryGetSingle(out probability) || !float.IsFinite(probability)) return false;
        }
        if (!s.TryGetProperty("cells", out var cells) || cells.ValueKind == JsonValueKind.Null) return true;
        if (cells.ValueKind != JsonValueKind.Array) return false;
        var n = cells.GetArrayLength();
        if (n == 0) return true;
        // No piece is larger than a 5 × 5 square; more is damage, not a shape.
        if (n > 25) return false;
        var points = new GridPoint[n];
        var i = 0;
        foreach (var c in cells.EnumerateArray())
        {
            // Offsets of 8 and -8 pass while 9 fails, as does a fraction such as 1.5.
            if (c.ValueKind != JsonValueKind.Object
                || !c.TryGetProperty("x", out var x) || x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out var xi) || Math.Abs(xi) > 8
                || !c.TryGetProperty("y", out var y) || y.ValueKind != JsonValueKind.Number || !y.TryGetInt32(out var yi) || Math.Abs(yi) > 8)
                return false;
            points[i++] = new GridPoint(xi, yi);
        }
        scheme = new PieceScheme(points, probability);
        return true;
    }

    /// <summary>Absent is fine (older saves); present it must have one small index per cell.</summary>
    private static bool TryReadColors(JsonElement parent, int cells, out int[] colors)
    {
        colors = [];
        if (!parent.TryGetProperty("cellsColor", out var a) || a.ValueKind == JsonValueKind.Null) return true;
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != cells) return false;
        // Filled separately so that a bad entry halfway leaves the caller with the empty array,
        // not a partly read one.
        var read = new int[cells];
        var i = 0;
        foreach (var c in a.EnumerateArray())
        {
            // The palette size is not known here, so an index beyond it is accepted and PaintBlock
            // picks a colour by position instead.
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out var v) || v < -1 || v > 255) return false;
            read[i++] = v;
        }
        colors = read;
        return true;
    }

    /// <summary>
    /// Gives true with null for an absent or null key, and true with the array when each entry is a
    /// boolean. On false the array may be partly filled, so test the result before using it.
    /// </summary>
    private static bool TryReadBools(JsonElement parent, string name, out bool[]? flags)
    {
        flags = null;
        if (!parent.TryGetProperty(name, out var a) || a.ValueKind == JsonValueKind.Null) return true;
        if (a.ValueKind != JsonValueKind.Array) return false;
        flags = new bool[a.GetArrayLength()];
        var i = 0;
        foreach (var b in a.EnumerateArray())
        {
            if (b.ValueKind == JsonValueKind.True) flags[i++] = true;
            else if (b.ValueKind == JsonValueKind.False) flags[i++] = false;
            else return false;
        }
        return true;
    }

    /// <summary>A missing counter reads as 0; one of the wrong kind fails.</summary>
    public static bool TryReadInt(JsonElement parent, string name, out int value)
    {
        value = 0;
        if (!parent.TryGetProperty(name, out var v)) return true;
        // An explicit null fails here, unlike in the array readers, and so do 3.5 and 3000000000,
        // which do not fit an int.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    /// <summary>A score: missing reads as 0; anything but a whole number within <see cref="Timbergrid.Game.Gameplay.ScoreLimit"/> fails.</summary>
    public static bool TryReadScore(JsonElement parent, string name, out int value)
        => TryReadInt(parent, name, out value) && Timbergrid.Game.Gameplay.ScoreLimit.InRange(value);

    /// <summary>
    /// Returns false so that a check can set the reason and leave TryRead in one statement, with
    /// the frame still null.
    /// </summary>
    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
