using System.Buffers.Binary;
using System.IO.Compression;
using Timbergrid.Game.UI;

namespace Timbergrid.Desktop;

/// <summary>The game's icon (drawn in code) as PNG files at the launcher's sizes, in an icon theme's folders.</summary>
public static class IconFiles
{
    public const string Flag = "--write-icons";

    /// <summary>Writes DIR/icons/hicolor/NxN/apps/ID.png for every size; the paths written.</summary>
    public static IReadOnlyList<string> Write(string shareFolder)
    {
        var written = new List<string>();
        foreach (var size in DesktopIdentity.IconSizes)
        {
            var path = DesktopIdentity.IconPath(shareFolder, size);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(GameIcon.Pixels(size), size));
            written.Add(path);
        }
        return written;
    }

    /// <summary>A plain RGBA PNG of square <paramref name="rgba"/> pixels, rows from the top.</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (var y = 0; y < size; y++)
                {
                    z.WriteByte(0); // no row filter
                    z.Write(rgba, y * size * 4, size * 4);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string kind, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        var typed = new byte[4 + body.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)kind[i];
        body.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, System.IO.Hashing.Crc32.HashToUInt32(typed));
        s.Write(four);
    }
}
