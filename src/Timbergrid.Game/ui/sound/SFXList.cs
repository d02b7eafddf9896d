using System.Text;
using System.Text.Json;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.UI;

/// <summary>The ordered list of named sounds, read from the content file "sfx-list.json".</summary>
public sealed class SFXList
{
    public const string CONTENT_FILE = "sfx-list.json";


    public List<SFXListItem> sfxList { get; } = new();

    /// <summary>The first item with exactly this name; the empty item when there is none.</summary>
    public SFXListItem Get(string name)
    {
        foreach (var item in sfxList)
            if (string.Equals(item.name, name, StringComparison.Ordinal)) return item;
        return SFXListItem.Empty;
    }

    public void PrintNames()
    {
        var text = new StringBuilder("Songs list log");
        foreach (var item in sfxList)
        {
            text.Append('\n').Append(item.name).Append(" (");
            text.Append(string.IsNullOrEmpty(item.clip) ? "no audio file assigned" : Path.GetFileNameWithoutExtension(item.clip) + ".wav");
            text.Append(')');
        }
        Log.Info(text.ToString());
    }

    /// <summary>
    /// Parses the list item by item: a bad item is skipped with a log line and the others play; a
    /// document that is not a list at all gives an empty list. Never throws.
    /// </summary>
    public static SFXList FromJson(string? json)
    {
        var list = new SFXList();
        if (string.IsNullOrWhiteSpace(json)) return list;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            Log.Warning($"SFX: the sound list is unreadable ({LogExcerpt.Of(e)}); no sounds will play.");
            return list;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("SFX: the sound list is not a list; no sounds will play.");
                return list;
            }
            var index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                SFXListItem? item = null;
                string? problem = null;
                try { item = element.Deserialize(SFXListJsonContext.Default.SFXListItem); }
                catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException) { problem = LogExcerpt.Of(e); }
                if (item is { name: not null }) list.sfxList.Add(item with { settings = item.settings ?? new AudioSourceSettings() });
                else Log.Warning($"SFX: skipped sound-list item {index} ({problem ?? "it has no name"}); the other sounds play.");
                index++;
            }
        }
        return list;
    }

    /// <summary>Reads "sfx-list.json" from a content folder; a missing file gives an empty list.</summary>
    public static SFXList Load(string? contentDirectory)
    {
        if (contentDirectory == null) return new SFXList();
        var path = Path.Combine(contentDirectory, CONTENT_FILE);
        if (!File.Exists(path))
        {
            Log.Warning($"SFX: no sound list at {path}.");
            return new SFXList();
        }
        return FromJson(File.ReadAllText(path));
    }
}
