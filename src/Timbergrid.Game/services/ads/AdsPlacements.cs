/*
 * Holds the placement names as plain string constants and sorts categories into powerup, theme or
 * neither by a word they contain. The order matters: the powerup test runs first, so a category
 * containing both words gets the powerup placement.
 */
namespace Timbergrid.Game.Services;

/// <summary>The placement names every ad request carries.</summary>
public static class AdsPlacements
{
    public const string DEFAULT = "default";
    public const string BANNER_AD = "in-game-banner-ads";
    public const string GAME_OVER_AD = "game-over-interstitial";
    public const string POWERUP_AD = "get-powerup";
    public const string THEME_AD = "get-theme";
    public const string REVIVE_AD = "revive-ad";
    public const string START_GAME_ADS = "startgame-ad";
    public const string MIDGAME_ADS = "midgame-ad";
    public const string POWERUP_REWARD_AD = "powerup-rewarded-ad";
    public const string REWARD_MULTIPLIER_AD = "reward-multiplier-ads";
    public const string REWARD_GET_OLD_GIFT = "reward-old-gift";

    /// <summary>
    /// A case-sensitive search: "powerup-rewarded-ad" matches, "PowerUp" does not. A null category
    /// throws.
    /// </summary>
    public static bool IsPowerUpAd(string category) => category.Contains("powerup", StringComparison.Ordinal);
    public static bool IsThemeAd(string category) => category.Contains("theme", StringComparison.Ordinal);

    /// <summary>The rewarded placement of an offer named by its category.</summary>
    public static string ForCategory(string category) => IsPowerUpAd(category) ? POWERUP_AD : IsThemeAd(category) ? THEME_AD : DEFAULT;
}
