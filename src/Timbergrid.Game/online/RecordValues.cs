namespace Timbergrid.Game.Online;

/// <summary>The four values a player's record shares with the device's statistics.</summary>
public readonly record struct RecordValues(int BestScore, int DailyChallengeScore, long Trophies, long EventPrizes)
{
    /// <summary>
    /// Field by field, the better of two: the higher scores, every trophy and prize of either. Merging the
    /// same values twice changes nothing, so a merge that is retried never counts anything twice.
    /// </summary>
    public RecordValues MergedWith(RecordValues other) => new(
        Math.Max(BestScore, other.BestScore),
        Math.Max(DailyChallengeScore, other.DailyChallengeScore),
        Trophies | other.Trophies,
        EventPrizes | other.EventPrizes);

    /// <summary>True when every field of this is at least that of <paramref name="other"/>.</summary>
    public bool Covers(RecordValues other) => MergedWith(other) == this;
}
