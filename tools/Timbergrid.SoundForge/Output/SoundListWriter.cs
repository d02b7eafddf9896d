/*
 * Encodes the entries as an indented JSON array in memory, keeping their order and leaving the
 * saving to Program.
 */
using System.Text.Json;
using Timbergrid.SoundForge.Sounds;

namespace Timbergrid.SoundForge.Output;

/// <summary>Writes the game's sound list: one item per clip, in order, with its playback settings.</summary>
public static class SoundListWriter
{
    public static byte[] Encode(IReadOnlyList<ISoundEntry> entries)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (ISoundEntry entry in entries)
            {
                json.WriteStartObject();
                json.WriteString("name", entry.Name);
                json.WriteString("clip", "sounds/" + entry.ClipFile);
                json.WriteStartObject("settings");
                // Rounding bounds the decimals written: a volume of 0.333 becomes 0.33, while
                // pitch keeps a third place.
                json.WriteNumber("volume", Math.Round(entry.Volume, 2));
                json.WriteNumber("pitch", Math.Round(entry.Pitch, 3));
                json.WriteBoolean("loop", false);
                json.WriteBoolean("playOnAwake", false);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        // Disposing the JSON writer flushes it, so the line break has to come after that block to
        // land behind the array.
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
