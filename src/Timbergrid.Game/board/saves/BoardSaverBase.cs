/*
 * Turns one mode's saved board into JSON and back, leaving the mode's counters to the derived
 * class. Saving pulls the counters from the player record into the saver's fields, then writes
 * them ahead of the frame. Loading runs the other way: counters into the fields, then the frame,
 * and the player record last, once both have been read. The fields are a staging area between
 * record and text, refilled at the start of each save.
 */
using System.Text.Json;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Save.Board;

/// <summary>The part every mode's saver shares: "score" first, "state" last, mode counters between.</summary>
public abstract class BoardSaverBase : IGameBoardSaver
{
    private readonly JsonText text = new();
    // The menu's continue button and the resume both read the saved board: one warning per bad record.
    private string? lastRejected;

    protected abstract string ModeName { get; }

    public string GetJson(GameStateFrame? gameState)
    {
        CopyFromStats(GameStats.Instance);
        var w = text.Begin();
        w.WriteStartObject();
        WriteCounters(w);
        w.WritePropertyName("state");
        if (gameState == null) w.WriteNullValue();
        else FrameJson.Write(w, gameState);
        w.WriteEndObject();
        return text.Finish();
    }

    public GameStateFrame? Load(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Reject(json, "the record is not an object");
            if (!TryReadCounters(root, out var why)) return Reject(json, why);
            GameStateFrame? frame = null;
            // A missing or null state counts as a valid record without a game: the frame stays
            // null, yet the counters still reach the player record. A state that is present but
            // unreadable rejects the whole record.
            if (root.TryGetProperty("state", out var state) && state.ValueKind != JsonValueKind.Null
                && !FrameJson.TryRead(state, out frame, out why))
                return Reject(json, why);
            // Only a record that read whole reaches the player record.
            CopyToStats(GameStats.Instance);
            return frame;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return Reject(json, LogExcerpt.Of(e));
        }
    }

    private GameStateFrame? Reject(string json, string why)
    {
        // Just the latest rejected text is remembered: A, A logs once, while A, B, A logs three
        // times.
        if (string.Equals(json, lastRejected, StringComparison.Ordinal)) return null;
        lastRejected = json;
        Log.Warning($"Saved {ModeName} board is unreadable ({why}); there is no game to resume.");
        return null;
    }

    protected abstract void CopyFromStats(GameStats stats);
    protected abstract void CopyToStats(GameStats stats);
    protected abstract void WriteCounters(Utf8JsonWriter w);
    protected abstract bool TryReadCounters(JsonElement root, out string error);

    /// <summary>
    /// Sets the field on success alone; on failure it keeps its value and the error, such as
    /// unreadable "score", becomes the reason in the warning of Reject.
    /// </summary>
    protected static bool ReadScore(JsonElement root, string name, ref int field, ref string error)
    {
        if (FrameJson.TryReadScore(root, name, out var v)) { field = v; return true; }
        error = $"unreadable \"{name}\"";
        return false;
    }

    protected static bool ReadInt(JsonElement root, string name, ref int field, ref string error)
    {
        if (FrameJson.TryReadInt(root, name, out var v)) { field = v; return true; }
        error = $"unreadable \"{name}\"";
        return false;
    }
}
