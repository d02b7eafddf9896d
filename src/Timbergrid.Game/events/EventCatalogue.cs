/*
 * Turns loaded content entries into the event objects that EventManager scans by date. Read passes
 * each JSON entry to Parse, which checks the fields in turn and stops at the first one it cannot
 * accept, returning null with the reason in why. The helpers below it only report failure, and
 * Parse decides whether that drops the event or falls back to a default. List order follows entry
 * order, and it matters: EventManager takes the first event that matches a day.
 */
using System.Text.Json;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Events;

/// <summary>
/// Reads the catalogue files of label "Events" (one JSON file per event, the file's name its asset name):
/// <code>
/// {"eventName":"Winter Lights","eventTranslationID":"event-winter-lights",
///  "startDate":{"day":14,"month":12,"year":2026},"endDate":{"day":4,"month":1,"year":2027},
///  "prizeIndex":3,"levels":30,"thumbnail":{"shape":"snowflake","fill":"#9fd8ff","rim":"#2a5d8a"},
///  "icons":[{"shape":"snowflake","fill":"#9fd8ff","rim":"#2a5d8a"}, …]}
/// </code>
/// Level <c>i</c> wears <c>icons[i % icons.length]</c>. A file that does not read (bad JSON, no dates, no
/// levels, an end not after its start) becomes an empty entry with one log line naming the file and why.
/// </summary>
public static class EventCatalogue
{
    public const string Label = "Events";
    public const int MaxLevels = 500;

    public static List<EventInfoContainer?> Read(ContentResult result)
    {
        var list = new List<EventInfoContainer?>();
        if (!result.Succeeded) return list;
        foreach (var entry in result.Entries)
        {
            if (!entry.Path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            // A null result is added too, so code walking the list must test each element.
            list.Add(Parse(entry, out var why));
            if (why != null) Log.Warning($"Events: \"{entry.Path}\" is unreadable ({why}); it is left out.");
        }
        return list;
    }

    public static EventInfoContainer? Parse(ContentEntry entry, out string? why)
    {
        why = null;
        try
        {
            using var doc = JsonDocument.Parse(entry.Text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "not an object"; return null; }
            var asset = Path.GetFileNameWithoutExtension(entry.Path);
            var name = Text(root, "eventName") ?? "Event";
            var title = Text(root, "eventTranslationID") ?? "event";
            if (!TryDate(root, "startDate", out var start)) { why = "no readable \"startDate\""; return null; }
            if (!TryDate(root, "endDate", out var end)) { why = "no readable \"endDate\""; return null; }
            // Compared after EventDate has clamped both dates, and the end day is exclusive, so a
            // start of 1 May with an end of 31 April (read as 1 May) is refused as zero days long.
            if (end.ToDateTime() <= start.ToDateTime()) { why = "\"endDate\" is not after \"startDate\""; return null; }
            var prize = root.TryGetProperty("prizeIndex", out var p) && p.TryGetInt32(out var pi) && pi >= 0 ? pi : 0;
            if (!root.TryGetProperty("levels", out var lv) || !lv.TryGetInt32(out var levels) || levels < 1 || levels > MaxLevels)
            { why = $"\"levels\" must be 1 to {MaxLevels}"; return null; }
            var icons = new List<IconRecipe>();
            // Unreadable recipes are skipped and the rest close up: if the second of three fails,
            // level 1 wears the third.
            if (root.TryGetProperty("icons", out var arr) && arr.ValueKind == JsonValueKind.Array)
                foreach (var i in arr.EnumerateArray())
                    if (TryRecipe(i, out var r)) icons.Add(r);
            if (icons.Count == 0) { why = "no readable \"icons\""; return null; }
            // The fallback is the first readable icon, which the count check above guarantees.
            var thumb = root.TryGetProperty("thumbnail", out var t) && TryRecipe(t, out var tr) ? tr : icons[0];
            var perLevel = new IconRecipe[levels];
            for (var i = 0; i < levels; i++) perLevel[i] = icons[i % icons.Count];
            return new EventInfoContainer(asset, name, title, start, end, prize, thumb, new EventIconContainer(perLevel));
        }
        catch (JsonException e)
        {
            why = LogExcerpt.Of(e);
            return null;
        }
    }

    /// <summary>
    /// Absent, non-string and empty values all give null, so one ?? at the caller covers them.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Only presence and integer form are checked; ranges are left to EventDate, so month 13 is
    /// accepted and read as December.
    /// </summary>
    private static bool TryDate(JsonElement root, string name, out EventDate date)
    {
        date = default;
        if (!root.TryGetProperty(name, out var d) || d.ValueKind != JsonValueKind.Object) return false;
        if (!d.TryGetProperty("day", out var dd) || !dd.TryGetInt32(out var day)) return false;
        if (!d.TryGetProperty("month", out var mm) || !mm.TryGetInt32(out var month)) return false;
        if (!d.TryGetProperty("year", out var yy) || !yy.TryGetInt32(out var year)) return false;
        date = new EventDate(day, month, year);
        return true;
    }

    internal static bool TryRecipe(JsonElement e, out IconRecipe recipe)
    {
        recipe = null!;
        if (e.ValueKind != JsonValueKind.Object) return false;
        var shape = Text(e, "shape");
        // The shape is the one required field; colours that are missing get defaults.
        if (shape == null || !IconArt.Knows(shape)) return false;
        var fill = Color.FromHex(Text(e, "fill")) ?? new Color(0.95f, 0.8f, 0.4f);
        var rim = Color.FromHex(Text(e, "rim")) ?? fill * 0.5f;
        // The rim's alpha is forced to 1, whichever colour it came from.
        recipe = new IconRecipe(shape, fill, new Color(rim.R, rim.G, rim.B, 1f));
        return true;
    }
}
