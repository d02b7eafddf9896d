using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Daily;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Themes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tests.Themes;

/// <summary>
/// The contrast of every pair of tones the screens draw one on the other, in every theme, from the
/// palettes alone: a palette change that makes a text or a part hard to read fails here before anybody
/// has to open a window. The legibility tool measures the same on real screenshots.
/// </summary>
public class PaletteContrastTests
{
    // Backgrounds are the tones as drawn: a button's or rounded card's face shows its tint at the texture's face shade.
    private static Color Background(UiPalette p, Theme theme, string role) => role switch
    {
        "Wood face" => Contrast.OnFace(p.Wood),
        "Row face" => Contrast.OnFace(p.Row),
        "MenuCard face" => Contrast.OnFace(p.MenuCard),
        "Green button" => Contrast.OnFace(p.Green),
        "Bark button" => Contrast.OnFace(p.Bark),
        "Frame" => p.Frame,
        "Table" => ThemeCatalog.TableOf(theme),
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
    };

    private static Color Foreground(UiPalette p, string role) => role switch
    {
        "Cream" => p.Cream,
        "Honey" => p.Honey,
        "Ink" => p.Ink,
        "Bark" => p.Bark,
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
    };

    // (foreground, background, minimum): where the screens really put one on the other.
    private static readonly (string fg, string bg, float min)[] Pairs =
    [
        ("Cream", "Wood face", Contrast.Text),       // card text: revive detail, rating, settings captions
        ("Honey", "Wood face", Contrast.Large),      // card display text: "New best score!", the score, Best, the revive question
        ("Cream", "Green button", Contrast.Text),    // the main action ("Play Again", "Revive"); captions shrink below 24 px in long translations
        ("Cream", "Bark button", Contrast.Text),     // every other button
        ("Ink", "Row face", Contrast.Text),          // the event card's title, rows on cards
        ("Bark", "Row face", Contrast.Text),         // the event card's badge and time left
        ("Honey", "MenuCard face", Contrast.Text),   // the coming event's badge and start time
        ("Cream", "MenuCard face", Contrast.Text),
        ("Cream", "Table", Contrast.Text),           // the play screen's score and the menu title over the table
        ("Honey", "Table", Contrast.Text),           // the play screen's best score
        ("Honey", "Frame", Contrast.Large),          // the revive countdown on its track
    ];

    public static TheoryData<Theme, string, string, float> Cases()
    {
        var data = new TheoryData<Theme, string, string, float>();
        foreach (var theme in Enum.GetValues<Theme>())
            foreach (var (fg, bg, min) in Pairs) data.Add(theme, fg, bg, min);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Palette_pairs_are_readable(Theme theme, string foreground, string background, float minimum)
    {
        var p = UiPalette.For(theme);
        var ratio = Contrast.Ratio(Foreground(p, foreground), Background(p, theme, background));
        Assert.True(ratio >= minimum, $"{theme}: {foreground} on {background} is {ratio:0.00}:1, needs {minimum}:1");
    }

    [Fact]
    public void The_ratio_is_the_one_a_screenshot_gives()
    {
        // Measured on the old end screen: honey on the light card's face, cream on the green button.
        Assert.Equal(2.68, Contrast.Ratio(Color.FromHex("#FFCC5C")!.Value, Color.FromHex("#A57547")!.Value), 2);
        Assert.Equal(3.01, Contrast.Ratio(Color.FromHex("#FCEDCC")!.Value, Color.FromHex("#60974A")!.Value), 2);
        Assert.Equal(21.0, Contrast.Ratio(Color.White, Color.Black), 6);
    }

    public static TheoryData<Theme> Themes()
    {
        var data = new TheoryData<Theme>();
        foreach (var theme in Enum.GetValues<Theme>()) data.Add(theme);
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_focus_ring_stands_out_on_every_surface(Theme theme)
    {
        var p = UiPalette.For(theme);
        var focus = new KeyboardFocus();
        foreach (var bg in new[] { "Wood face", "Row face", "MenuCard face", "Green button", "Bark button", "Frame", "Table" })
        {
            var under = Background(p, theme, bg);
            // One of its two tones carries it: the honey stripe on dark wood, the dark edges on light.
            var best = Math.Max(Contrast.Ratio(focus.ringColor, under), Contrast.Ratio(focus.ringEdgeColor, under));
            Assert.True(best >= Contrast.Large, $"{theme}: the focus ring on {bg} is {best:0.00}:1");
        }
        Assert.True(Contrast.Ratio(focus.ringColor, focus.ringEdgeColor) >= Contrast.Large);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Board_parts_stand_out_from_what_is_around_them(Theme theme)
    {
        // Timbers as their grain textures average, before the scene's light: the pixel check sees the lit ones.
        var preset = ThemeCatalog.Build(theme);
        var table = preset.preset3D.background;
        // An empty cell shows the board's floor.
        var floor = ThemeCatalog.EmptyCellTone(WoodGrainTexture.Average(preset.preset3D.board.Floor.Texture!));
        var shadow = Contrast.Over(preset.preset3D.landingShadow!.Color, floor);
        Assert.True(Contrast.Ratio(shadow, floor) >= Contrast.Large, $"{theme}: the landing shadow on an empty cell is {Contrast.Ratio(shadow, floor):0.00}:1");
        foreach (var block in preset.preset3D.BlockPalette)
        {
            var timber = WoodGrainTexture.Average(block.Texture!) * block.Color;
            Assert.True(Contrast.Ratio(timber, table) >= Contrast.Large, $"{theme}: {block.Name} against the table is {Contrast.Ratio(timber, table):0.00}:1");
        }
    }

    /// <summary>The darkest and the palest twentieth of a picture's solid texels under a tint.</summary>
    private static (Color dark, Color light) Extremes(Timbergrid.Engine.Rendering.Texture t, Color tint, Color? over = null)
    {
        var px = t.Pixels!;
        var tones = new List<Color>();
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] <= 200) continue;
            var c = Color.FromBytes(px[i], px[i + 1], px[i + 2]) * tint;
            tones.Add(over is { } under ? Contrast.Over(c.WithAlpha(px[i + 3] / 255f), under) : c);
        }
        tones.Sort((a, b) => Contrast.Luminance(a).CompareTo(Contrast.Luminance(b)));
        return (tones[tones.Count / 20], tones[tones.Count - 1 - tones.Count / 20]);
    }

    private static double Best((Color dark, Color light) mark, Color under) =>
        Math.Max(Contrast.Ratio(mark.dark, under), Contrast.Ratio(mark.light, under));

    [Theory]
    [MemberData(nameof(Themes))]
    public void Marks_read_in_greyscale_on_what_they_lie_on(Theme theme)
    {
        // Luminance alone decides, so each holds in greyscale: one of a mark's two tones carries it.
        var preset = ThemeCatalog.Build(theme);
        var timbers = preset.preset3D.BlockPalette.Select(b => (b.Name, tone: WoodGrainTexture.Average(b.Texture!) * b.Color)).ToList();
        var star = Extremes(preset.preset2D.blockStar.sprite!.Texture, preset.preset2D.blockStar.color);
        var outline = (BlockMarks.Dark, BlockMarks.Pale);
        foreach (var (name, tone) in timbers)
        {
            Assert.True(Best(star, tone) >= Contrast.Large, $"{theme}: the star on {name} is {Best(star, tone):0.00}:1");
            Assert.True(Best(outline, tone) >= Contrast.Large, $"{theme}: an icon's outline on {name} is {Best(outline, tone):0.00}:1");
        }
        // The hint's ring over an empty cell: its dark edges or its bright dashes, through the hint's tint.
        var look = new WoodLook();
        var empty = ThemeCatalog.EmptyCellTone(WoodGrainTexture.Average(preset.preset3D.board.Floor.Texture!));
        var ring = Extremes(look.Hint.Texture!, look.Hint.Color.WithAlpha(1f), empty);
        Assert.True(Best(ring, empty) >= Contrast.Large, $"{theme}: the hint's ring on an empty cell is {Best(ring, empty):0.00}:1");
        // A piece that fits nowhere: its light stripes against its dark ones, and against the table.
        var grey = look.Unplayable;
        var stripes = Extremes(grey.Texture!, grey.Color);
        Assert.True(Contrast.Ratio(stripes.dark, stripes.light) >= Contrast.Large, $"the hatch is {Contrast.Ratio(stripes.dark, stripes.light):0.00}:1");
        var table = preset.preset3D.background;
        Assert.True(Best(stripes, table) >= Contrast.Large, $"{theme}: the greyed piece against the table is {Best(stripes, table):0.00}:1");
    }

    [Fact]
    public void A_trophy_still_to_win_shows_on_dark_and_light_buttons()
    {
        using var host = new Timbergrid.Engine.Hosting.HeadlessHost();
        var sprite = DailyArt.Trophy(new DateTime(2027, 1, 1), unlocked: false);
        var px = sprite.Texture!.Pixels!;
        // The darkest and the palest tone of the cup: one of them must read on each button's face.
        var tones = new List<Color>();
        for (var i = 0; i < px.Length; i += 4)
            if (px[i + 3] > 200) tones.Add(Color.FromBytes(px[i], px[i + 1], px[i + 2]));
        foreach (var theme in Enum.GetValues<Theme>())
        {
            var face = Contrast.OnFace(UiPalette.For(theme).Bark);
            var best = tones.Max(t => Contrast.Ratio(t, face));
            Assert.True(best >= Contrast.Large, $"{theme}: the locked trophy on its button is {best:0.00}:1");
        }
    }
}
