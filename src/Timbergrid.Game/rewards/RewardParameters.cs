/*
 * Holds the reward tuning in one values object per game context and fills it from two sources that
 * share one path. LoadLocal reads the preference store and LoadFromRemote a fetched answer; both
 * hand each value as text to Apply, which picks the parser and range for the key and writes the
 * field only when the text passes. LoadFromRemote then saves the accepted value through Store,
 * where a later LoadLocal finds it. RewardProgressManager runs LoadLocal before its first
 * computation unless Loaded is already set.
 */
using System.Globalization;
using System.Text.Json;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Storage;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Game.Rewards;

/// <summary>
/// The tuning of reward cycles, gifts and reward strategies: built-in defaults, replaced by the copies
/// of remote values kept in the preference store and by each successful fetch. A value that does not
/// parse, or that would break the bar (a cycle of no length, a gift window outside the bar), keeps the
/// value held before, with one log line.
/// </summary>
public static class RewardParameters
{
    /// <summary>
    /// Each key names its value both in the remote answer and in the preference store, so changing
    /// one, spelling included, leaves copies already stored under the old name unread.
    /// </summary>
    public const string REWARDS_BASE_SCORE = "rewards_base_score";
    public const string REWARDS_MAX_SCORE = "rewards_max_score";
    public const string REWARDS_INCREMENT = "rewards_score_increment";
    public const string REWARDS_GIFT_POSITION_MIN = "rewards_gift_position_min";
    public const string REWARDS_GIFT_POSITION_MAX = "rewards_gift_position_max";
    public const string REWARDS_GIFTS_MAX_COUNT = "rewards_gift_max_count";
    public const string REWARDS_GIFTS_COUNT_PROBABLITY = "rewards_gift_probablity";
    public const string REWARDS_STRAT_PROBABLITY = "rewards_strat_probablity";
    public const string REWARDS_STRAT_2_MULTIPLIER = "rewards_strat_2_multiplier";

    public const int DEFAULT_BASE_SCORE = 3000;
    public const int DEFAULT_MAX_SCORE = 5000;
    public const int DEFAULT_INCREMENT = 200;
    public const float DEFAULT_GIFT_MIN = 0.3f;
    public const float DEFAULT_GIFT_MAX = 0.8f;
    public const int DEFAULT_GIFT_MAX_COUNT = 2;
    public const string DEFAULT_GIFT_PROBABLITY = "[1,0.3]";
    public const string DEFAULT_STRAT_PROBABLITY = "[0.5,0.5]";
    public const int DEFAULT_STRAT_2_MULTIPLIER = 2;
    /// <summary>More gifts than this on one bar would not fit 0.1 apart anyway.</summary>
    public const int MAX_GIFT_COUNT_LIMIT = 8;

    /// <summary>
    /// Looked up on each access, so the properties below follow GameContext.Current; the object is
    /// created at first use.
    /// </summary>
    private static RewardParameterValues V => GameContext.Current.Registry.GetOrCreate(static () => new RewardParameterValues());

    /// <summary>
    /// The setters store what they are given; ranges are checked only in Apply, so code that
    /// assigns directly must keep to them itself.
    /// </summary>
    public static int BaseCycleScore { get => V.baseCycleScore; set => V.baseCycleScore = value; }
    public static int MaxCycleScore { get => V.maxCycleScore; set => V.maxCycleScore = value; }
    public static int IncrementPerCycle { get => V.incrementPerCycle; set => V.incrementPerCycle = value; }
    public static float GiftMinPosition { get => V.giftMinPosition; set => V.giftMinPosition = value; }
    public static float GiftMaxPosition { get => V.giftMaxPosition; set => V.giftMaxPosition = value; }
    public static int MaxGiftCount { get => V.maxGiftCount; set => V.maxGiftCount = value; }
    public static float[] GiftProbablity { get => V.giftProbablity; set => V.giftProbablity = value; }
    public static float[] RewardStrategyProbabilty { get => V.rewardStrategyProbabilty; set => V.rewardStrategyProbabilty = value; }
    public static int RewardStrategy_2_Multiplier { get => V.rewardStrategy2Multiplier; set => V.rewardStrategy2Multiplier = value; }
    /// <summary>
    /// Kept in the same object as the values, so ResetToDefaults replaces this flag along with
    /// them.
    /// </summary>
    public static bool Loaded { get => V.loaded; set => V.loaded = value; }

    /// <summary>Back to the built-in values (a test's clean slate).</summary>
    public static void ResetToDefaults() => GameContext.Current.Registry.Set(new RewardParameterValues());

    /// <summary>
    /// Null when no runtime is current; loading then works on the values in memory alone.
    /// </summary>
    private static Preferences? Prefs => Runtime.HasCurrent ? Runtime.Current.Preferences : null;

    /// <summary>Takes every value from the remote answer, keeps a copy of each in the preference store, and logs it.</summary>
    public static void LoadFromRemote(IRemoteValues remote)
    {
        var prefs = Prefs;
        foreach (var key in Keys)
        {
            // A key missing from the answer, or one whose text Apply rejects, leaves both the held
            // value and its stored copy untouched.
            if (!remote.TryGet(key, out var text)) continue;
            if (!Apply(key, text)) continue;
            // Store writes the parsed field rather than the received text, so it must come after
            // Apply has succeeded.
            if (prefs != null) Store(prefs, key);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AB : Loaded {0} : {1}", key, text));
        }
        // Set even if no key was accepted: it records that a load took place, not that any value
        // changed.
        Loaded = true;
    }

    /// <summary>Takes every value the preference store holds; an absent key keeps the current value.</summary>
    public static void LoadLocal()
    {
        var prefs = Prefs;
        if (prefs != null)
        {
            foreach (var key in Keys)
            {
                if (!prefs.HasKey(key))
                {
                    // With no stored copy the two weight lists are set to their built-in text,
                    // replacing what was held; the other absent keys are left as they are.
                    if (key == REWARDS_GIFTS_COUNT_PROBABLITY) Apply(key, DEFAULT_GIFT_PROBABLITY);
                    else if (key == REWARDS_STRAT_PROBABLITY) Apply(key, DEFAULT_STRAT_PROBABLITY);
                    continue;
                }
                // GetInt, GetFloat or GetString is chosen by the kind the value was stored as,
                // then the result goes back to text so that stored values meet the same checks as
                // remote ones. Invariant form matters: a decimal comma would not parse in Float.
                var text = prefs.KindOf(key) switch
                {
                    PreferenceKind.Int => prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
                    PreferenceKind.Float => prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
                    _ => prefs.GetString(key),
                };
                Apply(key, text);
            }
        }
        Loaded = true;
    }

    /// <summary>The numbers of a JSON array, in order; null when the text is not a JSON array of finite numbers.</summary>
    public static float[]? GetFloatArray(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var values = new float[doc.RootElement.GetArrayLength()];
            var i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                // One bad element rejects the whole array, as dropping it would shift the later
                // weights: [1,"2"] gives null, while [1,0.3] gives two floats.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return null;
                var f = (float)d;
                // Checked after the cast, because a number that fits a double can overflow a
                // float: 1e39 becomes infinity here.
                if (!float.IsFinite(f)) return null;
                values[i++] = f;
            }
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The keys both loaders walk through. A new value needs an entry here and a case in both Apply
    /// and Store; without the Store case it would be applied but silently not saved.
    /// </summary>
    private static readonly string[] Keys =
    [
        REWARDS_BASE_SCORE, REWARDS_MAX_SCORE, REWARDS_INCREMENT, REWARDS_GIFT_POSITION_MIN, REWARDS_GIFT_POSITION_MAX,
        REWARDS_GIFTS_MAX_COUNT, REWARDS_GIFTS_COUNT_PROBABLITY, REWARDS_STRAT_PROBABLITY, REWARDS_STRAT_2_MULTIPLIER,
    ];

    /// <summary>Sets the value of one key from its text; false (with a log line) when the text is unusable.</summary>
    private static bool Apply(string key, string text)
    {
        // The values are a shared object, so the refs passed below write straight into the live
        // tuning.
        var v = V;
        switch (key)
        {
            case REWARDS_BASE_SCORE: return Int(key, text, 1, int.MaxValue, ref v.baseCycleScore);
            case REWARDS_MAX_SCORE: return Int(key, text, 1, int.MaxValue, ref v.maxCycleScore);
            case REWARDS_INCREMENT: return Int(key, text, 0, int.MaxValue, ref v.incrementPerCycle);
            // Each end of the gift window is checked on its own against 0 to 1, not against the
            // other end.
            case REWARDS_GIFT_POSITION_MIN: return Float(key, text, ref v.giftMinPosition);
            case REWARDS_GIFT_POSITION_MAX: return Float(key, text, ref v.giftMaxPosition);
            case REWARDS_GIFTS_MAX_COUNT: return Int(key, text, 0, MAX_GIFT_COUNT_LIMIT, ref v.maxGiftCount);
            case REWARDS_GIFTS_COUNT_PROBABLITY: return Weights(key, text, ref v.giftProbablity);
            case REWARDS_STRAT_PROBABLITY: return Weights(key, text, ref v.rewardStrategyProbabilty);
            case REWARDS_STRAT_2_MULTIPLIER: return Int(key, text, 1, 100, ref v.rewardStrategy2Multiplier);
            default: return false;
        }
    }

    private static bool Int(string key, string text, int min, int max, ref int field)
    {
        // Whole numbers only: "3000" passes, "3000.5" does not parse, and text too large for an
        // int fails instead of wrapping. Both limits are inclusive.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            field = value;
            return true;
        }
        Rejected(key, text, field.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    private static bool Float(string key, string text, ref float field)
    {
        // NaN parses as a float but fails both comparisons, so it is rejected along with values
        // such as 1.5; exactly 0 and 1 pass.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0f && value <= 1f)
        {
            field = value;
            return true;
        }
        Rejected(key, text, field.ToString("R", CultureInfo.InvariantCulture));
        return false;
    }

    private static bool Weights(string key, string text, ref float[] field)
    {
        var values = GetFloatArray(text);
        // Weights need not add up to 1, as [1,0.3] shows; only negative ones are refused. An empty
        // array passes, and the length is not compared with the gift count.
        if (values != null && Array.TrueForAll(values, w => w >= 0f))
        {
            field = values;
            return true;
        }
        // The field is still unchanged here, so the log shows the value that stays in use.
        Rejected(key, text, JsonSerializer.Serialize(field, GameJsonContext.Default.SingleArray));
        return false;
    }

    private static void Rejected(string key, string text, string kept) =>
        Log.Warning($"AB : {key} value \"{Shorten(text)}\" is not usable; keeping {kept}");

    /// <summary>
    /// Keeps a long remote text from flooding the log: 80 characters pass whole, 81 become the
    /// first 80 and an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    /// <summary>
    /// The setter used for each key decides the kind LoadLocal later reads back, so scores and
    /// counts go in as ints and positions as floats.
    /// </summary>
    private static void Store(Preferences prefs, string key)
    {
        var v = V;
        switch (key)
        {
            case REWARDS_BASE_SCORE: prefs.SetInt(key, v.baseCycleScore); break;
            case REWARDS_MAX_SCORE: prefs.SetInt(key, v.maxCycleScore); break;
            case REWARDS_INCREMENT: prefs.SetInt(key, v.incrementPerCycle); break;
            case REWARDS_GIFT_POSITION_MIN: prefs.SetFloat(key, v.giftMinPosition); break;
            case REWARDS_GIFT_POSITION_MAX: prefs.SetFloat(key, v.giftMaxPosition); break;
            case REWARDS_GIFTS_MAX_COUNT: prefs.SetInt(key, v.maxGiftCount); break;
            // Weight lists are kept as JSON text, the form GetFloatArray parses again on the next
            // load.
            case REWARDS_GIFTS_COUNT_PROBABLITY: prefs.SetString(key, JsonSerializer.Serialize(v.giftProbablity, GameJsonContext.Default.SingleArray)); break;
            case REWARDS_STRAT_PROBABLITY: prefs.SetString(key, JsonSerializer.Serialize(v.rewardStrategyProbabilty, GameJsonContext.Default.SingleArray)); break;
            case REWARDS_STRAT_2_MULTIPLIER: prefs.SetInt(key, v.rewardStrategy2Multiplier); break;
        }
    }
}
