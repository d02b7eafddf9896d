/*
 * Saves and restores the score, the one counter a standard game adds to its frame; the base class
 * drives the order of the calls.
 */
using System.Text.Json;

namespace Timbergrid.Game.Save.Board;

/// <summary>Standard game: "score", "state".</summary>
public sealed class StandardModeBoardSaver : BoardSaverBase
{
    private int score;

    protected override string ModeName => "Standard";

    protected override void CopyFromStats(GameStats stats) => score = stats.currentScore;

    protected override void CopyToStats(GameStats stats) => stats.currentScore = score;

    protected override void WriteCounters(Utf8JsonWriter w) => w.WriteNumber("score", score);

    protected override bool TryReadCounters(JsonElement root, out string error)
    {
        error = "";
        // Read into a local so that a rejected record leaves the field as it was.
        var s = 0;
        if (!ReadScore(root, "score", ref s, ref error)) return false;
        score = s;
        return true;
    }
}
