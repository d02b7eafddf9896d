using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Themes;
using Timbergrid.Game.Tutorial;

namespace Timbergrid.Game.Tests.TutorialPlay;

/// <summary>
/// The tutorial's marked spot (in the first play and in How to play) stands out at least 3:1 from every
/// kind of square that can lie beside it, in every theme: an empty slot, a block of any timber of the
/// palette, and the dimmed blocks that close the board. Computed from the palettes, so a palette change
/// that hides the spot fails here.
/// </summary>
public sealed class SpotContrastTests
{
    public const double Needed = 3.0;

    private static Color Drawn(Material m) =>
        m.Texture is { } t ? Times(m.Color, WoodGrainTexture.Average(t)) : m.Color;

    private static Color Times(Color a, Color b) =>
        new(Math.Min(1f, a.R * b.R), Math.Min(1f, a.G * b.G), Math.Min(1f, a.B * b.B));

    public static TheoryData<Theme> Themes() => new(Enum.GetValues<Theme>());

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_marked_spot_stands_out_three_to_one_from_every_neighbouring_square(Theme theme)
    {
        var preset = ThemeCatalog.Build(theme).preset3D;
        var neighbours = new List<(string what, Color colour)>
        {
            ("an empty slot", Times(Drawn(preset.board.Floor), preset.board.SlotBed)),
        };
        foreach (var block in preset.BlockPalette)
        {
            neighbours.Add((block.Name, Drawn(block)));
            neighbours.Add((block.Name + " dimmed", Drawn(DimmedBlocks.Of(block))));
        }
        Assert.True(SpotMarkLook.ContrastRatio(SpotMarkLook.Face, SpotMarkLook.Rim) >= Needed, "the mark's face and rim must read apart");
        var weak = neighbours
            .Select(n => (n.what, ratio: SpotMarkLook.StandsOutFrom(n.colour)))
            .Where(n => n.ratio < Needed)
            .Select(n => $"{n.what}: {n.ratio:0.00}")
            .ToList();
        Assert.True(weak.Count == 0, $"{theme}: the spot is faint beside " + string.Join(", ", weak));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1.0)]
    [InlineData(0.4627f, 0.4627f, 0.4627f, 1f, 1f, 1f, 4.54)] // #767676 on white, the usual 4.5:1 example
    public void The_contrast_ratio_is_the_usual_one(float r1, float g1, float b1, float r2, float g2, float b2, double expected)
        => Assert.Equal(expected, SpotMarkLook.ContrastRatio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);
}
