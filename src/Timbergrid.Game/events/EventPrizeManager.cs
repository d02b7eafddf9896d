/*
 * Loads the prize catalogue and hands out prize pictures by index. Initialize loads through a
 * callback and LoadNow reads synchronously; both pass the content through Read and Parse to
 * PrizeDataLoaded, which stores the container and notifies subscribers. Everything is kept in a
 * State object in the current game context's registry, so each context has its own catalogue,
 * request flag and subscribers.
 */
using System.Text.Json;
using Timbergrid.Engine;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Events;

/// <summary>
/// The prize catalogue of label "Prize":
/// <code>{"prizeList":[{"name":"Winter cup","kind":"cup","metal":"#f2c14e","ribbon":"#3a7bd5","emblem":{"shape":"snowflake",…}}, …]}</code>
/// A prize that does not read keeps its place as a plain cup (so later indexes still match), with a log line.
/// </summary>
public static class EventPrizeManager
{
    public const string Label = "Prize";

    private sealed class State
    {
        public EventPrizeContainer? container;
        public bool requested;
        public Action? onPrizeDataDownloaded;
    }

    private static State S => GameContext.Current.Registry.GetOrCreate(static () => new State());

    public static EventPrizeContainer? PrizeContainer => S.container;

    /// <summary>
    /// Handlers are stored in the context that is current when they are added, so removal has to
    /// happen under the same context to find them.
    /// </summary>
    public static event Action? OnPrizeDataDownloaded
    {
        add => S.onPrizeDataDownloaded += value;
        remove => S.onPrizeDataDownloaded -= value;
    }

    /// <summary>Asks for the catalogue once per runtime.</summary>
    public static void Initialize()
    {
        var s = S;
        // The flag is shared with LoadNow, so whichever runs first does the only load and a failed
        // load is not repeated. Without a runtime the flag stays false and a later call can still
        // load.
        if (s.requested || !Runtime.HasCurrent) return;
        s.requested = true;
        _ = Runtime.Current.Platform.Content.Load(Label, r => PrizeDataLoaded(Read(r)));
    }

    /// <summary>Reads the catalogue at once on the calling thread (the scene does, so a prize won early has its picture).</summary>
    public static void LoadNow()
    {
        var s = S;
        if (s.requested || !Runtime.HasCurrent) return;
        s.requested = true;
        PrizeDataLoaded(Read(Runtime.Current.Platform.Content.Read(Label)));
    }

    public static void PrizeDataLoaded(EventPrizeContainer? prizeContainer)
    {
        var s = S;
        // The container is stored before the handlers run, because they call GetPrize and must see
        // the new catalogue. A failed load also gets here, with null, and still notifies.
        s.container = prizeContainer;
        s.onPrizeDataDownloaded?.Invoke();
        Log.Info("Event Prizes loaded!");
    }

    /// <summary>The picture of a prize index, clamped to the catalogue; none while nothing is loaded.</summary>
    public static Sprite? GetPrize(int index)
    {
        var c = S.container;
        if (c == null || c.Count == 0) return null;
        // With four prizes, index 7 gives prize 3 and index -1 gives prize 0. The empty catalogue
        // is ruled out above, since Clamp throws when its upper bound is below its lower one.
        return c.GetPrize(Math.Clamp(index, 0, c.Count - 1));
    }

    public static EventPrizeContainer? Read(ContentResult result)
    {
        if (!result.Succeeded || result.Text == null) return null;
        return Parse(result.Text);
    }

    public static EventPrizeContainer? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("prizeList", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("Events: the prize catalogue has no \"prizeList\"; prizes show without pictures.");
                return null;
            }
            var prizes = new List<PrizeRecipe>();
            foreach (var item in list.EnumerateArray())
            {
                var p = ReadPrize(item);
                if (p == null) Log.Warning($"Events: prize {prizes.Count} is unreadable; it shows as a plain cup.");
                // Exactly one recipe is added per array entry, so a bad second entry becomes a
                // plain cup at index 1 and the third stays at index 2.
                prizes.Add(p ?? Plain);
            }
            return new EventPrizeContainer(prizes.ToArray());
        }
        catch (JsonException e)
        {
            Log.Warning($"Events: the prize catalogue is unreadable ({LogExcerpt.Of(e)}); prizes show without pictures.");
            return null;
        }
    }

    private static readonly PrizeRecipe Plain = new("Prize", "cup", new Color(0.95f, 0.76f, 0.3f), new Color(0.3f, 0.5f, 0.8f),
        new IconRecipe("star", new Color(1f, 0.95f, 0.7f), new Color(0.6f, 0.4f, 0.1f)));

    /// <summary>
    /// Returns null, which Parse turns into Plain, when the entry is not an object or lacks a
    /// readable metal colour or emblem. A missing name, kind or ribbon gets a default instead, as
    /// does a ribbon colour that does not parse.
    /// </summary>
    private static PrizeRecipe? ReadPrize(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        var kind = e.TryGetProperty("kind", out var k) && k.GetString() is "medal" ? "medal" : "cup";
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Prize";
        var metal = e.TryGetProperty("metal", out var m) && m.ValueKind == JsonValueKind.String ? Color.FromHex(m.GetString()) : null;
        var ribbon = e.TryGetProperty("ribbon", out var r) && r.ValueKind == JsonValueKind.String ? Color.FromHex(r.GetString()) : null;
        if (metal == null || !e.TryGetProperty("emblem", out var em) || !EventCatalogue.TryRecipe(em, out var emblem)) return null;
        return new PrizeRecipe(name, kind, metal.Value, ribbon ?? Plain.Ribbon, emblem);
    }
}
