using System.Buffers.Binary;

namespace Timbergrid.Engine.Content;

/// <summary>
/// A cheap structural check of a TrueType/OpenType file before a native rasteriser reads it. The
/// rasteriser trusts the table directory and reads wherever it points, so a truncated or garbled file
/// can crash the process instead of failing; this rejects a file whose directory, or any table it
/// names, does not lie inside the file, or that lacks the tables every outline font has.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the file looks like a whole font, else why it does not.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short for a font header";
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        // 0x00010000 TrueType outlines, 'OTTO' compact outlines, 'true' older Apple TrueType.
        if (tag is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0) return "no tables";
        var directoryEnd = 12L + 16L * tables;
        if (directoryEnd > data.Length) return "table directory runs past the end of the file";

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var hasOutlines = false;
        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            var name = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset < directoryEnd || offset + length > data.Length) return $"table \"{name.Trim()}\" lies outside the file";
            seen.Add(name);
            if (name is "glyf" or "CFF " or "CFF2") hasOutlines = true;
        }
        foreach (var name in Required)
            if (!seen.Contains(name)) return $"table \"{name}\" is missing";
        if (!hasOutlines) return "no glyph outlines";
        if (seen.Contains("glyf") && !seen.Contains("loca")) return "table \"loca\" is missing";
        return null;
    }

    /// <summary>Reads and checks a font file; null when it can be handed to the rasteriser.</summary>
    public static string? ProblemWithFile(string path)
    {
        try
        {
            return Problem(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
    }
}
