namespace Timbergrid.Game.Online;

/// <summary>The last rank counted for a best score, good for a quarter of an hour.</summary>
public sealed class RankCache(Func<DateTime> utcNow)
{
    public const int UPDATE_IN_MIN = 15;

    private int score = -1;
    private int rank;
    private DateTime lastUpdate;

    public bool TryGet(int bestScore, out int cachedRank)
    {
        cachedRank = rank;
        return score == bestScore && score >= 0 && utcNow() - lastUpdate < TimeSpan.FromMinutes(UPDATE_IN_MIN);
    }

    public void Store(int bestScore, int newRank)
    {
        score = bestScore;
        rank = newRank;
        lastUpdate = utcNow();
    }

    public void Clear() => score = -1;
}
