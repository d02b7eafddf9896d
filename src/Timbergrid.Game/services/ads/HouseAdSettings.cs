namespace Timbergrid.Game.Services;

/// <summary>How the house ads behave: how long a load takes and how often one fills (tests make them fail).</summary>
public sealed record HouseAdSettings
{
    /// <summary>Seconds of real time from a load request to its answer.</summary>
    public float LoadSeconds { get; init; } = 1f;
    /// <summary>Share of loads that fill, 0 … 1; the rest fail and are retried with back-off.</summary>
    public float FillRate { get; init; } = 1f;
    public int Seed { get; init; } = 12345;
    public float InterstitialCloseDelay { get; init; } = 2f;
    public float RewardedSeconds { get; init; } = 5f;
    public float BannerTipSeconds { get; init; } = 6f;
}
