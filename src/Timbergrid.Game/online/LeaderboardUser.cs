namespace Timbergrid.Game.Online;

/// <summary>A player on a leaderboard. Two are the same player when their ids are.</summary>
public sealed class LeaderboardUser : IEquatable<LeaderboardUser>
{
    public string fbId = "";
    public string name = "";
    public int scoreStandard;
    public int scoreDaily;

    public bool Equals(LeaderboardUser? other) => other != null && string.Equals(fbId, other.fbId, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is LeaderboardUser u && Equals(u);
    public override int GetHashCode() => fbId.GetHashCode(StringComparison.Ordinal);
}
