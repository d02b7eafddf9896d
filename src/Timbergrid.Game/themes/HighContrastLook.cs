using System.Runtime.CompilerServices;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.Themes;

namespace Quillon.Themes;

/// <summary>
/// The high-contrast form of any theme: the same timbers and tones, but text plates deepened and light text
/// brighter, every block with an outline that stands off the table, and an opaque, stronger landing shadow.
/// Made once per preset and kept.
/// </summary>
public static class HighContrastLook
{
    /// <summary>How much of a plate's tone is kept (the rest goes to black).</summary>
    public const float PlateDepth = 0.62f;
    /// <summary>How far light text and light rows move towards white.</summary>
    public const float Brighten = 0.5f;
    /// <summary>Outline width as a share of a block face's texture.</summary>
    public const float OutlineShare = 0.09f;

    private static readonly ConditionalWeakTable<ThemePreset, ThemePreset> made = new();

    public static ThemePreset Of(ThemePreset preset) => made.GetValue(preset, Build);

    public static UiPalette Palette(UiPalette p) => p with
    {
        Dim = p.Dim.WithAlpha(Math.Max(p.Dim.A, 0.85f)),
        Frame = Deep(p.Frame),
        Wood = Deep(p.Wood),
        MenuCard = Deep(p.MenuCard),
        Green = Deep(p.Green),
        Bark = Deep(p.Bark),
        Row = Light(p.Row),
        Cream = Light(p.Cream),
        Ink = Deep(Deep(p.Ink)),
        CaptionShadow = p.CaptionShadow.WithAlpha(1f),
    };

    public static readonly Color DarkOutline = new(0.06f, 0.04f, 0.02f);
    public static readonly Color LightOutline = new(0.98f, 0.95f, 0.88f);

    /// <summary>
    /// The outline drawn round a block: whichever of near-black and near-white stands further from the
    /// block's own timber, so each block reads on its own, next to its neighbours and on any table.
    /// </summary>
    public static Color OutlineFor(Color timber) =>
        Contrast.Ratio(DarkOutline, timber) >= Contrast.Ratio(LightOutline, timber) ? DarkOutline : LightOutline;

    /// <summary>The landing shadow made opaque and pushed further from the empty cell's tone.</summary>
    public static Material? Shadow(Material? shadow)
    {
        if (shadow == null) return null;
        var c = shadow.Color;
        var dark = Contrast.Luminance(c) < 0.5;
        var stronger = dark ? Deep(Deep(c)) : Light(c);
        var m = shadow.Clone();
        m.Name = shadow.Name + " high contrast";
        m.Color = stronger.WithAlpha(1f);
        return m;
    }

    private static ThemePreset Build(ThemePreset p)
    {
        var textures = new Dictionary<(Texture, Color), Texture>();
        Material Outlined(Material m)
        {
            var c = m.Clone();
            c.Name = m.Name + " outlined";
            if (m.Texture is { Pixels: not null } t)
            {
                // One grain can carry several tints: each tint gets the outline that suits it.
                var outline = OutlineFor(WoodGrainTexture.Average(t) * m.Color);
                if (!textures.TryGetValue((t, outline), out var o)) textures[(t, outline)] = o = OutlinedTexture(t, outline);
                c.Texture = o;
            }
            return c;
        }
        var palette = p.preset3D.BlockPalette.Select(Outlined).ToArray();
        var main = Array.IndexOf(p.preset3D.BlockPalette, p.preset3D.BlockMaterial) is var i and >= 0 ? palette[i] : Outlined(p.preset3D.BlockMaterial);
        var hc = Palette(p.preset2D.palette);
        return new ThemePreset
        {
            theme = p.theme,
            preset3D = new ThemePreset3D
            {
                boardModel = p.preset3D.boardModel,
                BlockMaterial = main,
                BlockPalette = palette,
                background = p.preset3D.background,
                board = p.preset3D.board,
                chips = p.preset3D.chips,
                landingShadow = Shadow(p.preset3D.landingShadow),
            },
            preset2D = new ThemePreset2D
            {
                inGameUI = new Preset2D { color = hc.Bark, sprite = p.preset2D.inGameUI.sprite },
                blockStar = p.preset2D.blockStar,
                palette = hc,
                preview = p.preset2D.preview,
            },
        };
    }

    /// <summary>A copy of a block's grain with a solid band round its edge, so each block face reads as outlined.</summary>
    public static Texture OutlinedTexture(Texture grain, Color outline)
    {
        var w = grain.Width;
        var h = grain.Height;
        var src = grain.Pixels!;
        var px = (byte[])src.Clone();
        var band = Math.Max(2, (int)MathF.Round(Math.Min(w, h) * OutlineShare));
        var (r, g, b) = ((byte)(outline.R * 255), (byte)(outline.G * 255), (byte)(outline.B * 255));
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (x >= band && y >= band && x < w - band && y < h - band) continue;
                var o = (y * w + x) * 4;
                px[o] = r;
                px[o + 1] = g;
                px[o + 2] = b;
                px[o + 3] = 255;
            }
        }
        return new Texture(grain.Name + "-outlined", w, h, px) { Smooth = grain.Smooth };
    }

    private static Color Deep(Color c) => new(c.R * PlateDepth, c.G * PlateDepth, c.B * PlateDepth, c.A);

    private static Color Light(Color c) => Color.Lerp(c, new Color(1f, 1f, 1f, c.A), Brighten);
}
