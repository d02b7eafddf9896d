/*
 * Declares the remote tuning values as data, so that a value's name, storage key, type and range
 * sit in one row. AnalyticsManager.RemoteLoad walks the list after a successful fetch and picks
 * the typed copy method from each row's type, while Find looks up a single row by its remote name.
 * Both views hold the same row objects and are built once, when the class is first used.
 */
namespace Timbergrid.Game.Services;

/// <summary>Every remote tuning value the game reads, in the order the remote load copies them.</summary>
public static class RemoteKeyTable
{
    /// <summary>
    /// Upper bound for counts and scores with no tighter limit; a double represents int.MaxValue
    /// exactly, so nothing is lost to rounding.
    /// </summary>
    private const double Big = int.MaxValue;

    /// <summary>
    /// A held interstitial_interval_int is copied as an int to "abinterstitial-interval", so the
    /// two names need not match. Rows with a null preference key are passed over by that copy loop,
    /// and so are combo_text_start and the four difficulty rows, which RemoteLoad names in string
    /// literals and handles afterwards; renaming one here alone would break that match. Fallback is
    /// descriptive text, as "2 (Adaptive)" shows, not a value to parse.
    /// </summary>
    public static readonly IReadOnlyList<RemoteKey> All =
    [
        new("haptic_enabled_by_default", null, RemoteValueType.Bool, 0, 1, "haptics setting unchanged", "haptics on first open"),
        new("interstitial_interval_int", "abinterstitial-interval", RemoteValueType.Int, 0, 86400, "60", "end screen"),
        new("interstitial_moment_int", "abinterstitial-moment", RemoteValueType.Int, 0, 2, "1", "end screen"),
        new("banner_start_level_int", "abbanner-start-level", RemoteValueType.Int, 0, Big, "1", "banner rule"),
        new("default_theme", "default_theme", RemoteValueType.String, 0, 64, "LightWood", "first-launch theme"),
        new("cohort_name", "cohort_name", RemoteValueType.String, 0, 128, "", "not read"),
        new("drag_sensitivity", "drag_sensitivity", RemoteValueType.Float, 0.1, 10, "the drag handler's own", "dragging"),
        new("icon_needed_for_events", "icon_needed_for_events", RemoteValueType.Int, 1, 10000, "10", "events"),
        new("days_for_upcoming_event", "days_for_upcoming_event", RemoteValueType.Int, 0, 365, "7", "events"),
        new("gamestart_ads_enabled", "startgame-ads-enabled", RemoteValueType.Bool, 0, 1, "the component's own", "start-game ads"),
        new("midgame_ads_enabled", "midgame-ads-enabled", RemoteValueType.Bool, 0, 1, "the component's own", "mid-game ads"),
        new("global_ranking_enabled", "global_ranking_enabled", RemoteValueType.Bool, 0, 1, "false", "global rank"),
        new("rewards_and_powerups_enabled", "rewards_and_powerups_enabled", RemoteValueType.Bool, 0, 1, "true", "powerups and rewards"),
        new("rating_first", null, RemoteValueType.Int, 0, 10000, "2", "rating prompt"),
        new("rating_frequency", null, RemoteValueType.Int, -1, 10000, "5", "rating prompt"),
        new("rating_max", null, RemoteValueType.Int, 0, 10000, "5", "rating prompt"),
        new("combo_text_start", "combo-text-consecutive", RemoteValueType.Int, 1, 100, "1", "combo texts"),
        new("difficulty_type", "difficulty-type", RemoteValueType.Int, 0, 2, "2 (Adaptive)", "difficulty"),
        new("difficulty_score_list", "difficulty-reference-score", RemoteValueType.ScoreList, 0, 0, "built-in list", "difficulty"),
        new("difficulty_curve", "difficulty_curve", RemoteValueType.Int, 0, 100, "0", "difficulty"),
        new("aditional_pieces", "aditional_pieces", RemoteValueType.Bool, 0, 1, "false", "difficulty"),
        new("rewards_base_score", "rewards_base_score", RemoteValueType.Int, 1, Big, "3000", "reward progress"),
        new("rewards_max_score", "rewards_max_score", RemoteValueType.Int, 1, Big, "5000", "reward progress"),
        new("rewards_score_increment", "rewards_score_increment", RemoteValueType.Int, 0, Big, "200", "reward progress"),
        new("rewards_gift_position_min", "rewards_gift_position_min", RemoteValueType.Float, 0, 1, "0.3", "gifts"),
        new("rewards_gift_position_max", "rewards_gift_position_max", RemoteValueType.Float, 0, 1, "0.8", "gifts"),
        new("rewards_gift_max_count", "rewards_gift_max_count", RemoteValueType.Int, 0, 100, "2", "gifts"),
        new("rewards_gift_probablity", "rewards_gift_probablity", RemoteValueType.NumberList, 0, 1, "[1, 0.3]", "gifts"),
        new("rewards_strat_probablity", "rewards_strat_probablity", RemoteValueType.NumberList, 0, 1, "[0.5, 0.5]", "reward strategy"),
        new("rewards_strat_2_multiplier", "rewards_strat_2_multiplier", RemoteValueType.Int, 1, 100, "2", "reward strategy"),
        new("NoAdsSkipRewarded", "NoAdsSkipRewarded", RemoteValueType.Bool, 0, 1, "false", "rewarded ads"),
    ];

    /// <summary>
    /// Must stay below All, because static initializers run in textual order and All would still be
    /// null here. A repeated name makes ToDictionary throw, which fails the class's initialization.
    /// </summary>
    private static readonly Dictionary<string, RemoteKey> byName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>
    /// Matches case-sensitively and gives null for an unlisted name; a null name throws.
    /// </summary>
    public static RemoteKey? Find(string name) => byName.GetValueOrDefault(name);
}
