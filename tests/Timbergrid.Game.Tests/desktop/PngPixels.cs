/*
 * Decodes a PNG file into plain RGBA bytes so that tests can compare screenshots or read single
 * pixels. Read collects the compressed chunks, inflates them, undoes each row's filter with the
 * help of Paeth, and widens RGB to four channels. CountDifferent then compares two pictures
 * decoded this way.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>The pixels of an 8-bit RGB or RGBA picture file (non-interlaced), as the window's screenshots are written.</summary>
public sealed class PngPixels
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Red, green, blue, alpha per pixel, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    private PngPixels(int width, int height, byte[] rgba) => (Width, Height, Rgba) = (width, height, rgba);

    public static PngPixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var packed = new MemoryStream();
        // Starts after the 8-byte signature. A chunk is a 4-byte length, a 4-byte type, the data
        // and a 4-byte checksum, hence the step of 12 + length: a header with 13 data bytes runs
        // from 8 to 33.
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced pictures");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"{path}: colour type {data[9]}") };
            }
            else if (type == "IDAT") packed.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        // The IDAT chunks are pieces of a single zlib stream, so they are joined before inflating.
        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by one filter byte: 540 RGB pixels take 1 + 1620 bytes.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Stays zero for the first row, which has nothing above it. Afterwards the two buffers
        // swap, so prev holds the row just decoded.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left, one whole pixel away and zero
                // outside the picture. They must be decoded values already, which is why the row
                // is undone in place from left to right. The sum wraps at 256: 250 + 10 gives 4.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: row filter {filter}"),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[x * channels + 1];
                rgba[o + 2] = row[x * channels + 2];
                rgba[o + 3] = channels == 4 ? row[x * channels + 3] : (byte)255;
            }
            (prev, row) = (row, prev);
        }
        return new PngPixels(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many pixels differ from <paramref name="other"/> by more than <paramref name="tolerance"/> in any channel.</summary>
    public int CountDifferent(PngPixels other, int tolerance)
    {
        // Pictures of different sizes count as wholly different, since their pixels do not line
        // up.
        if (other.Width != Width || other.Height != Height) return Width * Height;
        var count = 0;
        // Alpha is left out. With a tolerance of 6, 100 against 106 still matches and 107 does
        // not.
        for (var i = 0; i < Rgba.Length; i += 4)
            if (Math.Abs(Rgba[i] - other.Rgba[i]) > tolerance || Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) > tolerance
                || Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]) > tolerance)
                count++;
        return count;
    }
}
