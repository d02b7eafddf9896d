/*
 * Keeps an event game's score, icon count and event index beside its frame, along with the key of
 * the event being played. The numbers travel to and from the player record, but the key lives in
 * EventManager, so saving and loading touch both places.
 */
using System.Text.Json;
using Timbergrid.Game.Events;

namespace Timbergrid.Game.Save.Board;

/// <summary>
/// Event game: "score", "iconsCollected", "selectedEventIndex", "eventKey" (the progress key of the event the
/// game was started on; absent in older saves, which then play for today's event), "state".
/// </summary>
public sealed class EventModeBoardSaver : BoardSaverBase
{
    private int score;
    private int iconsCollected;
    private int selectedEventIndex;
    private string? eventKey;

    protected override string ModeName => "Event";

    protected override void CopyFromStats(GameStats stats)
    {
        score = stats.currentScore;
        iconsCollected = stats.eventIconCollected;
        selectedEventIndex = stats.selectedEventIndex;
        eventKey = EventManager.PlayingEventKey;
    }

    protected override void CopyToStats(GameStats stats)
    {
        stats.currentScore = score;
        stats.eventIconCollected = iconsCollected;
        stats.selectedEventIndex = selectedEventIndex;
        // Assigned even when null, so a key left from an earlier game does not stay attached to
        // the loaded one.
        EventManager.PlayingEventKey = eventKey;
    }

    protected override void WriteCounters(Utf8JsonWriter w)
    {
        w.WriteNumber("score", score);
        w.WriteNumber("iconsCollected", iconsCollected);
        w.WriteNumber("selectedEventIndex", selectedEventIndex);
        // A null key is left out, and the reader turns a missing property back into null.
        if (eventKey != null) w.WriteString("eventKey", eventKey);
    }

    protected override bool TryReadCounters(JsonElement root, out string error)
    {
        error = "";
        int s = 0, i = 0, e = 0;
        if (!ReadScore(root, "score", ref s, ref error) || !ReadInt(root, "iconsCollected", ref i, ref error)
            || !ReadInt(root, "selectedEventIndex", ref e, ref error))
            return false;
        score = s;
        iconsCollected = i;
        selectedEventIndex = e;
        // Unlike the three numbers, a key of the wrong kind, say 7, does not reject the record; it
        // loads as null.
        eventKey = root.TryGetProperty("eventKey", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        return true;
    }
}
