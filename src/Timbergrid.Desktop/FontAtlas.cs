using Raylib_cs;
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>
/// The interface font, rasterised into a large atlas and drawn scaled with trilinear filtering, so one
/// atlas serves every size. It starts with Western European letters and punctuation (rasterising every
/// script up front cost a sixth of a second and tens of megabytes); the first text that needs a letter
/// outside them asks for the whole set: Latin Extended, Greek and Cyrillic.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int AtlasSize = 72;
    private readonly string path;
    private bool[] covered = [];

    public Font Font { get; private set; }
    public bool Loaded { get; private set; }
    public bool IsFull { get; private set; }
    /// <summary>A text was measured with a letter the atlas lacks; <see cref="Widen"/> at the next frame.</summary>
    public bool WantsFull { get; private set; }

    public FontAtlas(string path)
    {
        this.path = path;
        if (!File.Exists(path))
        {
            Log.Warning($"Font \"{path}\" is missing; the built-in font is used.");
            Font = Raylib.GetFontDefault();
            IsFull = true;
            return;
        }
        // The rasteriser reads wherever a broken file's tables point, which can crash the process.
        var problem = Timbergrid.Engine.Content.FontFileCheck.ProblemWithFile(path);
        if (problem != null)
        {
            Log.Warning($"Font \"{path}\" could not be read as a font ({problem}); the built-in font is used.");
            Font = Raylib.GetFontDefault();
            IsFull = true;
            return;
        }
        Load(CommonCodepoints());
    }

    public bool Covers(int codepoint) => IsFull || (codepoint >= 0 && codepoint < covered.Length && covered[codepoint]);

    public void NoteMissing(int codepoint)
    {
        if (!Covers(codepoint) && !char.IsControl((char)Math.Min(codepoint, 0xFFFF))) WantsFull = true;
    }

    /// <summary>Loads every supported script; true when the font changed (text must be laid out again).</summary>
    public bool Widen()
    {
        WantsFull = false;
        if (IsFull || !Loaded) return false;
        var old = Font;
        Load(Codepoints());
        Raylib.UnloadFont(old);
        IsFull = true;
        Log.Info("Font: the full glyph set is loaded for a text that needs it.");
        return true;
    }

    private void Load(int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        // A file that is not a font comes back as the built-in font, without a word: say so.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"Font \"{path}\" could not be read as a font; the built-in font is used.");
            Font = Raylib.GetFontDefault();
            return;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        Loaded = true;
        covered = new bool[codepoints.Max() + 1];
        foreach (var c in codepoints) covered[c] = true;
    }

    /// <summary>Basic Latin, Latin-1, dashes and quotes, the euro and trade mark signs, arrows.</summary>
    public static int[] CommonCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (var c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x2010, 0x2027);
        list.Add(0x20AC);
        list.Add(0x2122);
        list.Add(0x2190); list.Add(0x2192);
        return list.ToArray();
    }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (var c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);     // Basic Latin
        Range(0xA0, 0x24F);    // Latin-1, Latin Extended-A and B
        Range(0x370, 0x3FF);   // Greek
        Range(0x400, 0x4FF);   // Cyrillic
        Range(0x1E00, 0x1EFF); // Latin Extended Additional (Vietnamese and others)
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        list.Add(0x20AC);      // euro sign
        list.Add(0x2122);      // trade mark
        list.Add(0x2190); list.Add(0x2192); // arrows
        return list.ToArray();
    }

    public void Dispose()
    {
        if (Loaded) Raylib.UnloadFont(Font);
    }
}
