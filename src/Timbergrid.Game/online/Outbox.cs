/*
 * Keeps a JSON object under one preference key, with a property per account id. Put and Take each
 * load the whole map, change one entry and write the map back, so calls must not overlap or the
 * later write undoes the earlier one. Read and Write convert between that text and the dictionary.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Online;

/// <summary>
/// Values of players who switched away from this device before their record could take them, kept in
/// the preference store under "cloud-outbox" until that player signs in here again.
/// </summary>
public static class Outbox
{
    public const string PREFS_OUTBOX = "cloud-outbox";

    public static void Put(IGameStatsStore prefs, string accountId, RecordValues values)
    {
        var all = Read(prefs);
        // Values already waiting for this account are merged with the new ones, so a second Put
        // before a Take doesn't replace the first.
        var merged = all.TryGetValue(accountId, out var old) ? old.MergedWith(values) : values;
        all[accountId] = merged;
        Write(prefs, all);
    }

    public static RecordValues? Take(IGameStatsStore prefs, string accountId)
    {
        var all = Read(prefs);
        if (!all.Remove(accountId, out var values)) return null;
        // The entry leaves the store before the caller receives it, so the returned values are
        // then the caller's to keep.
        Write(prefs, all);
        return values;
    }

    private static Dictionary<string, RecordValues> Read(IGameStatsStore prefs)
    {
        var result = new Dictionary<string, RecordValues>(StringComparer.Ordinal);
        var text = prefs.GetString(PREFS_OUTBOX);
        if (string.IsNullOrEmpty(text)) return result;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) throw new JsonException("not an object");
            foreach (var (id, node) in o)
                if (node is JsonObject record) result[id] = CloudRecord.Read(record);
        }
        catch (JsonException e)
        {
            Log.Warning($"DB:: \"{PREFS_OUTBOX}\" is unreadable ({LogExcerpt.Of(e)}); it is left as it is.");
        }
        return result;
    }

    private static void Write(IGameStatsStore prefs, Dictionary<string, RecordValues> all)
    {
        // Taking the last entry removes the key instead of storing "{}"; Read turns a missing key
        // into an empty map.
        if (all.Count == 0) { prefs.DeleteKey(PREFS_OUTBOX); return; }
        var o = new JsonObject();
        // Each value must be written in the form CloudRecord.Read accepts, since Read loads it
        // back through that.
        foreach (var (id, v) in all) o[id] = CloudRecord.Merge(null, id, v);
        prefs.SetString(PREFS_OUTBOX, o.ToJsonString());
    }
}
