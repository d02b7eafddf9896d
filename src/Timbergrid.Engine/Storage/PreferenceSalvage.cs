using System.Text.Json;

namespace Timbergrid.Engine.Storage;

/// <summary>
/// Takes what still reads out of a damaged preference file: the entries read in order up to the damage,
/// then every later entry that is whole on its own ("key":{"t":…,"v":…}), found by looking at each quote.
/// </summary>
internal static class PreferenceSalvage
{
    public sealed class Result
    {
        public readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);
        /// <summary>
        /// The last key of the whole part at the start when its keys were in the writer's sorted order: every
        /// key sorting before it that the file lacks had been deleted. Null when there is no such part.
        /// </summary>
        public string? SortedPrefixEnd;
    }

    public static Result Salvage(byte[] bytes, Func<JsonElement, (bool ok, PreferenceValue value)> readEntry)
    {
        var result = new Result();
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        // One byte in front, so any quote can be read as the start of an object ("{" put just before it).
        var buf = new byte[bytes.Length - start + 1];
        bytes.AsSpan(start).CopyTo(buf.AsSpan(1));
        buf[0] = (byte)' ';
        var resumeAt = InOrder(buf, result, readEntry);
        ByQuotes(buf, Math.Max(1, resumeAt), result, readEntry);
        return result;
    }

    /// <summary>Reads entries in order from the start; returns where the damage begins.</summary>
    private static int InOrder(byte[] buf, Result result, Func<JsonElement, (bool ok, PreferenceValue value)> readEntry)
    {
        var reader = new Utf8JsonReader(buf, new JsonReaderOptions { AllowTrailingCommas = false });
        var consumed = 0;
        string? last = null;
        var sorted = true;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                if (name != "values")
                {
                    reader.Read();
                    reader.Skip();
                    consumed = (int)reader.BytesConsumed;
                    continue;
                }
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return consumed;
                consumed = (int)reader.BytesConsumed;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    using var entry = JsonDocument.ParseValue(ref reader);
                    var (ok, value) = readEntry(entry.RootElement);
                    if (ok) result.Values[key] = value;
                    if (last != null && string.CompareOrdinal(last, key) >= 0) sorted = false;
                    last = key;
                    consumed = (int)reader.BytesConsumed;
                }
                break;
            }
        }
        catch (JsonException) { }
        if (sorted) result.SortedPrefixEnd = last;
        return consumed;
    }

    private static void ByQuotes(byte[] buf, int from, Result result, Func<JsonElement, (bool ok, PreferenceValue value)> readEntry)
    {
        for (var i = from; i < buf.Length; i++)
        {
            if (buf[i] != (byte)'"' || buf[i - 1] == (byte)'\\') continue;
            var saved = buf[i - 1];
            buf[i - 1] = (byte)'{';
            var used = TryEntryAt(buf.AsSpan(i - 1), result, readEntry);
            buf[i - 1] = saved;
            if (used > 0) i += used - 2;
        }
    }

    // "{" + "key":{…} — one entry, or 0.
    private static int TryEntryAt(ReadOnlySpan<byte> span, Result result, Func<JsonElement, (bool ok, PreferenceValue value)> readEntry)
    {
        var reader = new Utf8JsonReader(span);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return 0;
            if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) return 0;
            var key = reader.GetString()!;
            if (key is "values" or "version" || !reader.Read() || reader.TokenType != JsonTokenType.StartObject) return 0;
            using var entry = JsonDocument.ParseValue(ref reader);
            var (ok, value) = readEntry(entry.RootElement);
            if (!ok) return 0;
            result.Values[key] = value;
            return (int)reader.BytesConsumed;
        }
        catch (JsonException) { return 0; }
    }
}
