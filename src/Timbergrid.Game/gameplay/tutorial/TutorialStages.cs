/*
 * Turns the stage file into an array of TutorialStage whose index is the stage number, and stops
 * with an exception at the first fault. Load reads the text and hands it to Parse, which checks
 * the list and calls ReadStage for each entry. ReadStage gathers the pieces, the anchor and the
 * drawn board, then compares them as bit masks, so a stage comes back only once its drawing and
 * its pieces agree.
 */
using System.Text.Json;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tutorial;

/// <summary>
/// Reads the stages of content/tutorial/stages.json and proves each one playable on the bit board: the
/// spot is exactly the target shape at its anchor, the target fits there and nowhere else, and in the
/// powerup stages the offered piece fits nowhere until the powerup changes it.
/// </summary>
public static class TutorialStages
{
    /// <summary>
    /// Used in the messages only; Load builds the real path from separate segments, so moving the
    /// file means changing both.
    /// </summary>
    public const string RelativePath = "tutorial/stages.json";

    /// <summary>The stages in order; throws <see cref="TutorialContentException"/> naming the fault.</summary>
    public static TutorialStage[] Load(string contentDirectory, int width, int height)
    {
        var path = Path.Combine(contentDirectory, "tutorial", "stages.json");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TutorialContentException($"the stage file {RelativePath} could not be read ({e.Message})");
        }
        return Parse(text, width, height);
    }

    public static TutorialStage[] Parse(string json, int width, int height)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new TutorialContentException($"the stage file {RelativePath} is not valid JSON ({LogExcerpt.Of(e)})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("stages", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new TutorialContentException($"the stage file {RelativePath} has no \"stages\" list");
            // The rotate stage has the last index, so the count is one more; a stage added after
            // it must be counted here too.
            var expected = Constant.Tutorial.ROTATE_POWERUP_STAGE + 1;
            if (list.GetArrayLength() != expected)
                throw new TutorialContentException($"the stage file {RelativePath} has {list.GetArrayLength()} stages, not {expected}");
            var stages = new TutorialStage[expected];
            var i = 0;
            foreach (var s in list.EnumerateArray())
            {
                stages[i] = ReadStage(s, i, width, height);
                i++;
            }
            return stages;
        }
    }

    private static TutorialStage ReadStage(JsonElement s, int index, int width, int height)
    {
        string Where() => $"tutorial stage {index}";
        if (s.ValueKind != JsonValueKind.Object) throw new TutorialContentException($"{Where()} is not an object");
        // A missing, non-string or empty text becomes an empty string here, so the one check below
        // covers all three.
        var textId = s.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        if (textId.Length == 0) throw new TutorialContentException($"{Where()} has no text id");
        var piece = Cells(s, "piece", Where()) ?? throw new TutorialContentException($"{Where()} has no piece");
        var powerup = Cells(s, "powerupPiece", Where());
        // TutorialStage.TargetFor switches to the powerup shape at SWAP_POWERUP_STAGE, not at this
        // constant. A powerup stage lying before that one would have the offered piece as its
        // target and fail the last check below.
        var isPowerupStage = index >= Constant.Tutorial.POWERUP_START_STAGE;
        if (isPowerupStage && powerup == null) throw new TutorialContentException($"{Where()} teaches a powerup but has no \"powerupPiece\"");
        if (!s.TryGetProperty("place", out var placeEl) || !TryPoint(placeEl, out var place))
            throw new TutorialContentException($"{Where()} has no \"place\" anchor");

        if (!s.TryGetProperty("board", out var rows) || rows.ValueKind != JsonValueKind.Array || rows.GetArrayLength() != height)
            throw new TutorialContentException($"{Where()} needs a board of {height} rows");
        var shown = new List<GridPoint>();
        var spot = BitBoard.Empty(width, height);
        var r = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var line = row.ValueKind == JsonValueKind.String ? row.GetString()! : "";
            if (line.Length != width) throw new TutorialContentException($"{Where()}: board row {r} is not {width} squares wide");
            // Rows are flipped, the first one in the file getting the highest y: with height 8,
            // row 0 becomes y = 7 and row 7 becomes y = 0.
            var y = height - 1 - r;
            for (var x = 0; x < width; x++)
                switch (line[x])
                {
                    case '#': shown.Add(new GridPoint(x, y)); break;
                    // Goes into neither the shown list nor the spot, so the square counts as
                    // filled in the checks below.
                    case '.': break;
                    case 'o': spot = spot.With(x, y, true); break;
                    default: throw new TutorialContentException($"{Where()}: board row {r} has '{line[x]}' (use '#', '.' or 'o')");
                }
            r++;
        }

        var stage = new TutorialStage
        {
            pieceToSelect = new PieceScheme(piece),
            powerupScheme = powerup == null ? null : new PieceScheme(powerup),
            placePosition = place,
            occupiedPositions = shown,
            textId = textId,
        };
        var layout = BoardLayout.Of(width, height);
        var target = PieceMask.For(stage.TargetFor(index).cells, layout);
        if (!target.TryGetMask(place.x, place.y, out var targetBits))
            throw new TutorialContentException($"{Where()}: the spot's shape does not lie on the board at {place}");
        // Exact equality, so one 'o' too many or too few is rejected. A piece of [0, 0] and [1, 0]
        // placed at [3, 2] needs its 'o' at x 3 and 4 on y 2.
        if (targetBits != spot.Bits)
            throw new TutorialContentException($"{Where()}: the spot marked on the board does not match its piece at {place}");
        // Every square but the spot is filled, shown or not.
        var board = new BitBoard(layout, ~spot.Bits & layout.Full);
        // The match above already gives the target one fit, so a different count means a further
        // one.
        if (board.CountFits(target, out _) != 1)
            throw new TutorialContentException($"{Where()}: its piece fits in more than one place");
        // Only the spot is open on this board; if the offered piece fitted it, the stage could be
        // finished without the powerup.
        if (isPowerupStage && board.FitsAnywhere(PieceMask.For(stage.pieceToSelect.cells, layout)))
            throw new TutorialContentException($"{Where()}: the offered piece fits without its powerup");
        return stage;
    }

    /// <summary>
    /// Null means the property is absent or JSON null, and the caller decides whether that is a
    /// fault; an empty list or a repeated cell throws here.
    /// </summary>
    private static GridPoint[]? Cells(JsonElement s, string name, string where)
    {
        if (!s.TryGetProperty(name, out var list) || list.ValueKind == JsonValueKind.Null) return null;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw new TutorialContentException($"{where}: \"{name}\" is not a list of cells");
        var cells = new GridPoint[list.GetArrayLength()];
        var i = 0;
        foreach (var c in list.EnumerateArray())
        {
            if (!TryPoint(c, out var p)) throw new TutorialContentException($"{where}: \"{name}\" has a cell that is not [x, y]");
            cells[i++] = p;
        }
        if (cells.Distinct().Count() != cells.Length) throw new TutorialContentException($"{where}: \"{name}\" repeats a cell");
        return cells;
    }

    /// <summary>
    /// On false, p is the default point and must not be used. Both numbers must be whole and fit an
    /// int, so [1.5, 0] is refused.
    /// </summary>
    private static bool TryPoint(JsonElement e, out GridPoint p)
    {
        p = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return false;
        if (!e[0].TryGetInt32(out var x) || !e[1].TryGetInt32(out var y)) return false;
        p = new GridPoint(x, y);
        return true;
    }
}
