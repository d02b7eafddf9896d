using System.Text;
using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Windowing;

/// <summary>
/// What the window remembers between launches ("window.json" in the data folder): fullscreen or not, the
/// display it was last on, and its place on every display it has been on. Written whole by temporary file
/// and rename; a file that does not read is reported once and the window opens at its default place.
/// <code>
/// {"version":1,"fullscreen":false,"lastDisplay":"DP-1 2560x1440","displays":{"DP-1 2560x1440":{"x":900,"y":120,"width":700,"height":1200,"maximized":false}}}
/// </code>
/// </summary>
public sealed class WindowMemory
{
    public const string FileName = "window.json";
    private const int Limit = 100_000;

    public bool Fullscreen { get; set; }

    /// <summary>The <see cref="DisplayInfo.Key"/> of the display the window was on when it was last saved.</summary>
    public string? LastDisplay { get; set; }

    public Dictionary<string, WindowPlace> Displays { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads the file; a missing one is a first launch, a damaged one a log line and nothing remembered.</summary>
    public static WindowMemory Load(string path)
    {
        var memory = new WindowMemory();
        if (!File.Exists(path)) return memory;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (root.TryGetProperty("fullscreen", out var f)) memory.Fullscreen = f.ValueKind == JsonValueKind.True;
            if (root.TryGetProperty("lastDisplay", out var last) && last.ValueKind == JsonValueKind.String) memory.LastDisplay = last.GetString();
            var dropped = 0;
            if (root.TryGetProperty("displays", out var displays) && displays.ValueKind == JsonValueKind.Object)
                foreach (var d in displays.EnumerateObject())
                {
                    if (TryPlace(d.Value, out var place)) memory.Displays[d.Name] = place;
                    else dropped++;
                }
            if (dropped > 0)
                Log.Warning($"Window: {dropped} display entr{(dropped == 1 ? "y" : "ies")} of {FileName} could not be read; the window opens at its default place there.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window: {FileName} could not be read ({e.GetType().Name}); the window opens at its default place.");
            return new WindowMemory();
        }
        return memory;
    }

    /// <summary>Writes the file atomically; a failure is a log line (the window's place is not worth more).</summary>
    public bool Save(string path)
    {
        try
        {
            AtomicFile.Write(path, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window: {FileName} could not be written ({e.Message}).");
            return false;
        }
    }

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteBoolean("fullscreen", Fullscreen);
            if (LastDisplay != null) w.WriteString("lastDisplay", LastDisplay);
            w.WriteStartObject("displays");
            foreach (var (key, place) in Displays)
            {
                w.WriteStartObject(key);
                w.WriteNumber("x", place.Bounds.X);
                w.WriteNumber("y", place.Bounds.Y);
                w.WriteNumber("width", place.Bounds.Width);
                w.WriteNumber("height", place.Bounds.Height);
                w.WriteBoolean("maximized", place.Maximized);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static bool TryPlace(JsonElement e, out WindowPlace place)
    {
        place = default;
        if (e.ValueKind != JsonValueKind.Object
            || !Int(e, "x", -Limit, Limit, out var x) || !Int(e, "y", -Limit, Limit, out var y)
            || !Int(e, "width", 1, Limit, out var width) || !Int(e, "height", 1, Limit, out var height))
            return false;
        var maximized = e.TryGetProperty("maximized", out var m) && m.ValueKind == JsonValueKind.True;
        place = new WindowPlace(new WindowRect(x, y, width, height), maximized);
        return true;
    }

    private static bool Int(JsonElement e, string name, int min, int max, out int value)
    {
        value = 0;
        return e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value)
            && value >= min && value <= max;
    }
}
