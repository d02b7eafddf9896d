/*
 * Turns an event into one newline-terminated line of UTF-8 JSON. Line runs Write into a memory
 * buffer and copies out the result; the id property appears only when an id is given.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Timbergrid.Engine.Platform;

/// <summary>The one JSON form of an event, shared by the local files and the upload queue.</summary>
internal static class AnalyticsJson
{
    public static void Write(Utf8JsonWriter w, AnalyticsRecord r, long? id)
    {
        w.WriteStartObject();
        if (id != null) w.WriteNumber("id", id.Value);
        w.WriteString("time", r.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        w.WriteString("stream", r.Stream);
        w.WriteString("name", r.Name);
        if (r.Token != null) w.WriteString("token", r.Token);
        w.WriteStartObject("parameters");
        foreach (var p in r.Parameters)
        {
            // WriteNumber throws on NaN and infinities, so those go out as strings such as "NaN";
            // a parameter with neither number nor text becomes "".
            if (p.Number is { } n && double.IsFinite(n)) w.WriteNumber(p.Name, n);
            else w.WriteString(p.Name, p.Text ?? p.Number?.ToString(CultureInfo.InvariantCulture) ?? "");
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    public static byte[] Line(AnalyticsRecord r, long? id)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes it, so this must end before WrittenCount is read.
        using (var w = new Utf8JsonWriter(buffer)) Write(w, r, id);
        var line = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(line);
        line[^1] = (byte)'\n';
        return line;
    }
}
