/*
 * Filters fetched remote values and serves them to the game, with the preference store as memory
 * between launches. Activate runs each value through Check and puts the accepted ones in the
 * active dictionary, which the typed Get methods read. The LoadAndSave methods write an active
 * value to the preferences, or return the stored copy when the key is not active; LoadLocal reads
 * the copies alone. Activate writes no copy itself, so a value reaches the store when LoadAndSave
 * is called for its key.
 */
using System.Globalization;
using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Game.Services;

/// <summary>
/// The activated remote values and their copies in the preference store. A fetched document is
/// checked key by key against <see cref="RemoteKeyTable"/>: an unknown key, a value of the wrong type
/// or out of range gets one log line and is not activated, so its copy keeps the last good value (or
/// the consumer's fallback). A key the document does not hold is likewise left as it was. Main thread only.
/// </summary>
public sealed class RemoteTuning
{
    private readonly Preferences preferences;
    /// <summary>
    /// Keeps the elements as handed in, not cloned. A JsonElement can be read just as long as its
    /// JsonDocument is not disposed, so that document must outlive the reads.
    /// </summary>
    private readonly Dictionary<string, JsonElement> active = new(StringComparer.Ordinal);

    public RemoteTuning(Preferences preferences) => this.preferences = preferences;

    public Preferences Preferences => preferences;

    /// <summary>True once a document has been activated in this launch.</summary>
    public bool Activated { get; private set; }

    /// <summary>
    /// Looks at values activated in this instance; a copy stored by an earlier launch does not
    /// count.
    /// </summary>
    public bool Holds(string key) => active.ContainsKey(key);

    /// <summary>Checks and activates the values of a fetch; the number of values accepted.</summary>
    public int Activate(IReadOnlyDictionary<string, JsonElement> values)
    {
        // Set before any check, so it turns true even for an empty set or one whose values are all
        // refused.
        Activated = true;
        var accepted = 0;
        foreach (var (name, value) in values)
        {
            var key = RemoteKeyTable.Find(name);
            if (key == null)
            {
                Log.Warning($"[Analytics]: unknown remote key \"{LogText.Of(name)}\" ignored.");
                continue;
            }
            if (!Check(key, value, out var problem))
            {
                Log.Warning($"[Analytics]: remote value \"{key.Name}\" ignored ({problem}); keeping {(KeyHasCopy(key) ? "the last good copy" : "the fallback " + key.Fallback)}.");
                continue;
            }
            // A refused value does not get this far, so one accepted by an earlier call stays
            // active; a newly accepted value replaces it.
            active[name] = value;
            accepted++;
        }
        return accepted;
    }

    /// <summary>
    /// A null preference key means there is no copy to look for, so a refused rating_max is logged
    /// with its fallback, 5.
    /// </summary>
    private bool KeyHasCopy(RemoteKey key) => key.PreferenceKey != null && preferences.HasKey(key.PreferenceKey);

    // ---- Typed reads of activated values: a key not held reads as false, 0, 0.0 or "". ----

    public bool GetBool(string key) => active.TryGetValue(key, out var v) && (v.ValueKind == JsonValueKind.True || (v.ValueKind == JsonValueKind.Number && v.GetDouble() == 1));

    /// <summary>
    /// The cast cuts toward zero, so an active 2.7 reads as 2; Check keeps fractions out of Int
    /// keys.
    /// </summary>
    public long GetLong(string key) => active.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? (long)v.GetDouble() : 0;

    public double GetDouble(string key) => active.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    public string GetString(string key)
    {
        if (!active.TryGetValue(key, out var v)) return "";
        // A number list may arrive as a JSON array or as text holding one. Returning the raw text
        // of an array gives the consumer JSON text either way.
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Array or JsonValueKind.Object => v.GetRawText(),
            _ => "",
        };
    }

    // ---- Copies: store the activated value under the preference key and return it. ----

    public bool LoadAndSaveBool(string remoteKey, string? preferenceKey = null)
    {
        var pref = preferenceKey ?? remoteKey;
        // Returns before the write, so a key that is not active leaves the stored copy as it was
        // instead of overwriting it with false.
        if (!Holds(remoteKey)) return LoadLocal(pref, false);
        var value = GetBool(remoteKey);
        preferences.SetInt(pref, value ? 1 : 0);
        return value;
    }

    /// <summary>
    /// The table's preference key is not consulted: without the second argument,
    /// interstitial_interval_int would be stored under its remote name and not under
    /// abinterstitial-interval. The same holds for the other LoadAndSave methods.
    /// </summary>
    public int LoadAndSaveInt(string remoteKey, string? preferenceKey = null)
    {
        var pref = preferenceKey ?? remoteKey;
        if (!Holds(remoteKey)) return LoadLocal(pref, 0);
        var value = (int)GetLong(remoteKey);
        preferences.SetInt(pref, value);
        return value;
    }

    public float LoadAndSaveFloat(string remoteKey, string? preferenceKey = null)
    {
        var pref = preferenceKey ?? remoteKey;
        if (!Holds(remoteKey)) return LoadLocal(pref, 0f);
        var value = (float)GetDouble(remoteKey);
        preferences.SetFloat(pref, value);
        return value;
    }

    public string LoadAndSaveString(string remoteKey, string? preferenceKey = null)
    {
        var pref = preferenceKey ?? remoteKey;
        if (!Holds(remoteKey)) return LoadLocal(pref, "");
        var value = GetString(remoteKey);
        preferences.SetString(pref, value);
        return value;
    }

    /// <summary>
    /// HasKey decides first, so a stored 0 gives false even when the fallback is true. Any stored
    /// number other than 1 also reads as false.
    /// </summary>
    public bool LoadLocal(string id, bool fallback) => preferences.HasKey(id) ? preferences.GetInt(id, 0) == 1 : fallback;
    public int LoadLocal(string id, int fallback) => preferences.HasKey(id) ? preferences.GetInt(id, fallback) : fallback;
    public float LoadLocal(string id, float fallback) => preferences.HasKey(id) ? preferences.GetFloat(id, fallback) : fallback;
    public string LoadLocal(string id, string fallback) => preferences.HasKey(id) ? preferences.GetString(id, fallback) : fallback;

    // ---- Checks ----

    internal static bool Check(RemoteKey key, JsonElement v, out string problem)
    {
        problem = "";
        switch (key.Type)
        {
            case RemoteValueType.Bool:
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return true;
                // The numbers 0 and 1 also pass as a switch; GetBool reads 1 as true.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var b) && (b == 0 || b == 1)) return true;
                problem = "not true or false";
                return false;
            case RemoteValueType.Int:
                // 3.0 counts as whole and 2.5 does not. The kind is tested first because
                // TryGetDouble throws on an element that is not a number.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var i) || i != Math.Floor(i)) { problem = "not a whole number"; return false; }
                return InRange(key, i, out problem);
            case RemoteValueType.Float:
                // A literal too large for a double, such as 1e999, can parse as infinity, hence
                // the finite test.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var f) || !double.IsFinite(f)) { problem = "not a number"; return false; }
                return InRange(key, f, out problem);
            case RemoteValueType.String:
                if (v.ValueKind != JsonValueKind.String) { problem = "not a text"; return false; }
                // Min plays no part here, so an empty text passes.
                if (v.GetString()!.Length > key.Max) { problem = $"longer than {key.Max} characters"; return false; }
                return true;
            case RemoteValueType.NumberList:
                return CheckNumberList(key, v, out problem);
            case RemoteValueType.ScoreList:
                return CheckScoreList(v, out problem);
        }
        // Reached for a type without a case above, so a new RemoteValueType is refused until it
        // gets its own check.
        problem = "unsupported type";
        return false;
    }

    private static bool InRange(RemoteKey key, double value, out string problem)
    {
        problem = "";
        if (value >= key.Min && value <= key.Max) return true;
        // The invariant culture keeps the decimal point the same on every device: "0.05 is outside
        // 0.1 … 10".
        problem = string.Create(CultureInfo.InvariantCulture, $"{value} is outside {key.Min} … {key.Max}");
        return false;
    }

    private static bool CheckNumberList(RemoteKey key, JsonElement v, out string problem)
    {
        problem = "";
        // Stays null when the value came as an array, whose document belongs to the caller; a
        // document parsed here is disposed in the finally block.
        JsonDocument? owned = null;
        try
        {
            var array = v;
            if (v.ValueKind == JsonValueKind.String)
            {
                owned = JsonDocument.Parse(v.GetString()!);
                array = owned.RootElement;
            }
            if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() == 0 || array.GetArrayLength() > 32) { problem = "not a list of 1 to 32 numbers"; return false; }
            // One bad entry refuses the whole list: with limits 0 and 1, [1, 0.3] passes and [1,
            // 1.5] fails.
            foreach (var e in array.EnumerateArray())
                if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()) || e.GetDouble() < key.Min || e.GetDouble() > key.Max)
                {
                    problem = $"a list entry is not a number within {key.Min} … {key.Max}";
                    return false;
                }
            return true;
        }
        catch (JsonException) { problem = "not a JSON list"; return false; }
        finally { owned?.Dispose(); }
    }

    private static bool CheckScoreList(JsonElement v, out string problem)
    {
        problem = "";
        // Unlike a number list, this one must arrive as text; a bare JSON object is refused.
        if (v.ValueKind != JsonValueKind.String) { problem = "not a text"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(v.GetString()!);
            // The order matters: TryGetProperty throws on anything but an object, and
            // GetArrayLength on anything but an array.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("list", out var list)
                || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            { problem = "not a {\"list\":[…]} document"; return false; }
            // Zero is a valid score and -1 is not; the table's limits are not used.
            foreach (var e in list.EnumerateArray())
                if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()) || e.GetDouble() < 0) { problem = "a list entry is not a score"; return false; }
            return true;
        }
        catch (JsonException) { problem = "not JSON"; return false; }
    }
}
