using System.Globalization;
using System.Text;
using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Events;

/// <summary>
/// Each event's level progress: {"unlocked":[true,false,…]} under "{asset name}-{start yyyyMMdd}". The
/// array of the event last touched is held in memory. A stored array shorter than the event's levels is
/// read with the missing levels unwon; a longer one keeps its extra entries (they are written back as
/// found), so a changed icon set never loses a won level. A value that does not read is kept beside the
/// key ("-unreadable") before the event starts over, so nothing is overwritten unseen.
/// </summary>
public static class EventDataSave
{
    public const string UnreadableSuffix = "-unreadable";

    /// <summary>The held array and the event it belongs to.</summary>
    public sealed class CacheUnlockArray
    {
        public bool[]? unlockedArray;
        public EventInfoContainer? lastEvent;
        internal IGameStatsStore? store;

        public bool[] Load(EventInfoContainer eventInfo)
        {
            var s = GameStats.Store;
            if (unlockedArray == null || lastEvent != eventInfo || store != s)
            {
                unlockedArray = LoadEventData(eventInfo) ?? new bool[eventInfo.LevelCount];
                if (unlockedArray.Length < eventInfo.LevelCount) Array.Resize(ref unlockedArray, eventInfo.LevelCount);
                store = s;
            }
            lastEvent = eventInfo;
            return unlockedArray;
        }
    }

    // The held array belongs to the game of the current runtime.
    private static CacheUnlockArray Cache => GameContext.Current.Registry.GetOrCreate(static () => new CacheUnlockArray());

    public static string GetSaveCode(EventInfoContainer info) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1:yyyyMMdd}", info.AssetName, info.StartDate.ToDateTime());

    public static string ToJson(bool[] unlocked)
    {
        var sb = new StringBuilder("{\"unlocked\":[");
        for (var i = 0; i < unlocked.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(unlocked[i] ? "true" : "false");
        }
        return sb.Append("]}").ToString();
    }

    public static void Unlock(EventInfoContainer eventInfo, int index)
    {
        var array = Cache.Load(eventInfo);
        if (index < 0 || index >= eventInfo.LevelCount)
        {
            Log.Warning($"Events: level {index} of \"{eventInfo.EventName}\" does not exist; nothing recorded.");
            return;
        }
        array[index] = true;
        SaveEventData(eventInfo, array);
    }

    /// <summary>The event's array (at least its level count long); read it, do not keep it past a call for another event.</summary>
    public static bool[] GetUnlockedArray(EventInfoContainer eventInfo) => Cache.Load(eventInfo);

    public static bool IsLevelWon(EventInfoContainer eventInfo, int index)
    {
        var a = GetUnlockedArray(eventInfo);
        return index >= 0 && index < a.Length && a[index];
    }

    public static void ClearSaveGame(EventInfoContainer eventInfo)
    {
        GameStats.Store.DeleteKey(GetSaveCode(eventInfo));
        if (Cache.lastEvent == eventInfo) Cache.unlockedArray = null;
    }

    public static void SaveEventData(EventInfoContainer eventInfo, bool[] unlockedArray) =>
        GameStats.Store.SetString(GetSaveCode(eventInfo), ToJson(unlockedArray));

    /// <summary>The stored array, or null when there is none (or it does not read, which is logged and kept aside).</summary>
    public static bool[]? LoadEventData(EventInfoContainer eventInfo)
    {
        var store = GameStats.Store;
        var key = GetSaveCode(eventInfo);
        var text = store.GetString(key);
        if (text == null) return null;
        if (TryParse(text, out var array)) return array;
        store.SetString(key + UnreadableSuffix, text);
        store.DeleteKey(key);
        Log.Warning($"Events: the progress of \"{eventInfo.EventName}\" is unreadable; it is kept as \"{key}{UnreadableSuffix}\" and the event starts over.");
        return null;
    }

    internal static bool TryParse(string text, out bool[] array)
    {
        array = [];
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("unlocked", out var list) || list.ValueKind != JsonValueKind.Array)
                return false;
            var result = new bool[list.GetArrayLength()];
            var i = 0;
            foreach (var v in list.EnumerateArray())
            {
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                result[i++] = v.GetBoolean();
            }
            array = result;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Forgets the held array (a new runtime, a test).</summary>
    internal static void Forget() => GameContext.Current.Registry.Set<CacheUnlockArray>(null);
}
