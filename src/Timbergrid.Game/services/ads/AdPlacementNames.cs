namespace Timbergrid.Game.Services.Ads;

/// <summary>The placements the end screen and the powerups ask for.</summary>
public static class AdPlacementNames
{
    public const string GAME_OVER_AD = "game-over-interstitial";
    public const string REVIVE_AD = "revive-ad";
    public const string POWERUP_REWARD_AD = "powerup-rewarded-ad";
}
