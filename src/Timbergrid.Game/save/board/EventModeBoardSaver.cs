/*
 * Carries the event game's counters between the live stats and the saved JSON, with the private
 * fields as the stop between them. To save, CopyFromStats must fill the fields before
 * WriteCounters emits them; to load, TryReadCounters must succeed before CopyToStats hands them
 * back.
 */
using System.Text.Json;

namespace Timbergrid.Game.Save.Board;

/// <summary>Event game: "score", "iconsCollected", "selectedEventIndex", "state".</summary>
public sealed class EventModeBoardSaver : BoardSaverBase
{
    private int score;
    private int iconsCollected;
    private int selectedEventIndex;

    protected override string ModeName => "Event";

    protected override void CopyFromStats(GameStats stats)
    {
        score = stats.currentScore;
        iconsCollected = stats.eventIconCollected;
        selectedEventIndex = stats.selectedEventIndex;
    }

    protected override void CopyToStats(GameStats stats)
    {
        stats.currentScore = score;
        stats.eventIconCollected = iconsCollected;
        stats.selectedEventIndex = selectedEventIndex;
    }

    protected override void WriteCounters(Utf8JsonWriter w)
    {
        w.WriteNumber("score", score);
        w.WriteNumber("iconsCollected", iconsCollected);
        w.WriteNumber("selectedEventIndex", selectedEventIndex);
    }

    protected override bool TryReadCounters(JsonElement root, out string error)
    {
        error = "";
        // The reads go into locals, and the fields change only once the whole chain has passed. A
        // record that fails at "selectedEventIndex" therefore leaves the earlier score and icon
        // count untouched.
        int s = 0, i = 0, e = 0;
        if (!ReadInt(root, "score", ref s, ref error) || !ReadInt(root, "iconsCollected", ref i, ref error)
            || !ReadInt(root, "selectedEventIndex", ref e, ref error))
            return false;
        score = s;
        iconsCollected = i;
        selectedEventIndex = e;
        return true;
    }
}
