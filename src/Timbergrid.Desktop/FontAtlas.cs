using Raylib_cs;
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>
/// The interface font, rasterised once for Latin, Latin Extended, Greek and Cyrillic. Text is drawn
/// scaled from a large atlas with bilinear filtering, so one atlas serves every size.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int AtlasSize = 72;
    public Font Font { get; }
    public bool Loaded { get; }

    public FontAtlas(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Font \"{path}\" is missing; the built-in font is used.");
            Font = Raylib.GetFontDefault();
            return;
        }
        var codepoints = Codepoints();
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
