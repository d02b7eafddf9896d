/*
 * Reads a picture file through raylib into a managed array and answers pixel and bounds queries on
 * it. Load copies the colours out and frees both native blocks, even on failure, so an instance
 * needs no disposal. The indexer makes no bounds test of its own; Inside is the test for
 * coordinates that may lie off the picture.
 */
using Raylib_cs;

namespace Timbergrid.Legibility;

/// <summary>The pixels of one PNG screenshot, row 0 at the top.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgb;

    public Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            // LoadImage reports a failed read by returning an empty image, not by throwing, so the
            // size is what reveals it.
            if (image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"\"{file}\" is not a readable picture.");
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var n = image.Width * image.Height;
                var rgb = new byte[n * 3];
                for (var i = 0; i < n; i++)
                {
                    rgb[i * 3] = colors[i].R;
                    rgb[i * 3 + 1] = colors[i].G;
                    rgb[i * 3 + 2] = colors[i].B;
                }
                return new Screenshot(image.Width, image.Height, rgb);
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // An x past the right edge lands in the next row instead of failing: with Width 10,
            // (10, 0) gives 30, the same index as (0, 1).
            var i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;
}
