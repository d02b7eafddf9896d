using Raylib_cs;
using Timbergrid.Engine.Core;
using Timbergrid.Text;

namespace Timbergrid.Desktop;

/// <summary>
/// Glyph pictures on textures, made when a glyph is first drawn. Each glyph is rasterised at the
/// smallest of a few pixel sizes at or above the size it is drawn at, so text is sharp small and large;
/// pages of 1024² are added as they fill.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int Gap = 2;
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    public readonly struct Slot
    {
        public Slot(int page, int x, int y, int width, int height, int left, int top, int pixelSize)
        {
            Page = page; X = x; Y = y; Width = width; Height = height; Left = left; Top = top; PixelSize = pixelSize;
        }
        public int Page { get; }
        public int X { get; }
        public int Y { get; }
        public int Width { get; }
        public int Height { get; }
        public int Left { get; }
        public int Top { get; }
        public int PixelSize { get; }
    }

    private readonly Dictionary<(FontFace, uint, int), Slot> slots = new();
    // Glyphs rasterised ahead, before there is a page to put them on.
    private readonly Dictionary<(FontFace, uint, int), GlyphBitmap> prepared = new();
    private readonly List<Texture2D> pages = new();
    private int shelfX, shelfY, shelfHeight;

    public FontSet Fonts { get; }
    public ShapedTextCache Shaped { get; }
    public int PageCount => pages.Count;
    public Texture2D Page(int i) => pages[i];

    public FontAtlas(string fontsFolder)
    {
        // A broken file's tables could point anywhere: each file is checked before the shaping library reads it.
        Fonts = FontSet.Load(fontsFolder, m => Log.Warning(m), bytes => Timbergrid.Engine.Content.FontFileCheck.Problem(bytes));
        if (Fonts.Faces.Count == 0) Log.Warning($"No font could be opened in \"{fontsFolder}\"; text is not drawn.");
        Shaped = new ShapedTextCache(Fonts);
    }

    /// <summary>
    /// Shapes <paramref name="text"/> and rasterises its glyphs at every pixel size, without touching the
    /// GPU: done on another thread while the window opens, so the first frame's text (and the shaping and
    /// rasterising code itself) is ready when it is drawn. Call before the atlas is used for drawing.
    /// </summary>
    public void Prepare(string text)
    {
        var shaped = Shaped.Get(text, null);
        foreach (var size in Sizes)
            foreach (var g in shaped.Glyphs)
            {
                var key = (g.Face, g.Glyph, size);
                if (!prepared.ContainsKey(key))
                    prepared[key] = GlyphBitmap.Rasterize(GlyphOutline.Of(g.Face.Font, g.Glyph), size / (float)g.Face.UnitsPerEm);
            }
    }

    public static int SizeFor(float pixels)
    {
        foreach (var s in Sizes) if (s >= pixels) return s;
        return Sizes[^1];
    }

    /// <summary>The glyph's place on a page, rasterising it first when needed; false for glyphs without ink.</summary>
    public bool TryGet(FontFace face, uint glyph, int pixelSize, out Slot slot)
    {
        if (slots.TryGetValue((face, glyph, pixelSize), out slot)) return slot.Width > 0;
        if (!prepared.Remove((face, glyph, pixelSize), out var bitmap))
            bitmap = GlyphBitmap.Rasterize(GlyphOutline.Of(face.Font, glyph), pixelSize / (float)face.UnitsPerEm);
        if (bitmap.Width == 0 || bitmap.Width + Gap > PageSize || bitmap.Height + Gap > PageSize)
        {
            slot = default;
            slots[(face, glyph, pixelSize)] = slot;
            return false;
        }
        if (pages.Count == 0) AddPage();
        if (shelfX + bitmap.Width + Gap > PageSize)
        {
            shelfX = 0;
            shelfY += shelfHeight + Gap;
            shelfHeight = 0;
        }
        if (shelfY + bitmap.Height + Gap > PageSize)
        {
            AddPage();
            shelfX = shelfY = shelfHeight = 0;
        }
        var x = shelfX + Gap;
        var y = shelfY + Gap;
        Upload(pages[^1], x, y, bitmap);
        shelfX = x + bitmap.Width;
        shelfHeight = Math.Max(shelfHeight, bitmap.Height + Gap);
        slot = new Slot(pages.Count - 1, x, y, bitmap.Width, bitmap.Height, bitmap.Left, bitmap.Top, pixelSize);
        slots[(face, glyph, pixelSize)] = slot;
        return true;
    }

    private void AddPage()
    {
        // Glyphs are white with coverage as alpha: two bytes a pixel (grey and alpha) instead of four, which
        // halves each page where the renderer keeps textures in memory.
        var image = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        pages.Add(texture);
    }

    private static void Upload(Texture2D page, int x, int y, GlyphBitmap bitmap)
    {
        var greyAlpha = new byte[bitmap.Width * bitmap.Height * 2];
        for (var i = 0; i < bitmap.Pixels.Length; i++)
        {
            greyAlpha[i * 2] = 255;
            greyAlpha[i * 2 + 1] = bitmap.Pixels[i];
        }
        fixed (byte* p = greyAlpha)
            Raylib.UpdateTextureRec(page, new Rectangle(x, y, bitmap.Width, bitmap.Height), p);
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p);
        pages.Clear();
        Shaped.Dispose();
        Fonts.Dispose();
    }
}
