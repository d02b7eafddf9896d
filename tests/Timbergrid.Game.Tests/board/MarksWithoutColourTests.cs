using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tests.Board;

/// <summary>
/// A hinted cell, a star block, an icon block and a piece that fits nowhere each differ from the plain
/// state by something drawn (a patterned texture, a sprite), not only by a tint: read off what the camera
/// really draws of the marked board the legibility check photographs.
/// </summary>
public sealed class MarksWithoutColourTests
{
    private sealed record Drawn(List<MeshRenderer> Meshes, List<SpriteRenderer> Sprites);

    private static (GameFixture f, Drawn drawn) MarkedGame()
    {
        var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        Assert.True(MarkedBoard.Stage(f.Game, f.Host.Runtime.Scenes.FindFirst<HintSystem>(true)));
        // The hint fades in; the placed blocks settle.
        f.Host.StepSeconds(1);
        var meshes = new List<MeshRenderer>();
        var sprites = new List<SpriteRenderer>();
        new RenderCollector(f.Host.Runtime.Rendering).Collect(f.Host.Runtime.Rendering.MainCamera!, meshes, sprites, new List<ParticleBurst>());
        return (f, new Drawn(meshes, sprites));
    }

    /// <summary>The darkest and the palest twentieth of a texture's solid texels, tinted, as luminance.</summary>
    private static (double dark, double light) Tones(Texture t, Color tint)
    {
        var px = t.Pixels!;
        var l = new List<double>();
        for (var i = 0; i < px.Length; i += 4)
            if (px[i + 3] > 200) l.Add(Contrast.Luminance(Color.FromBytes(px[i], px[i + 1], px[i + 2]) * tint));
        Assert.True(l.Count > 16, $"{t.Name} has almost no solid texels");
        l.Sort();
        return (l[l.Count / 20], l[l.Count - 1 - l.Count / 20]);
    }

    private static double Pattern(Texture t, Color tint)
    {
        var (dark, light) = Tones(t, tint);
        return Contrast.Ratio(dark, light);
    }

    [Fact]
    public void A_hinted_cell_draws_a_patterned_ring_an_empty_one_nothing()
    {
        var (f, drawn) = MarkedGame();
        using var _ = f;
        var hints = f.Host.Runtime.Scenes.FindFirst<HintGrid>(true)!;
        var shown = 0;
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
            {
                var marker = hints[x, y].hintMesh!;
                if (!hints.IsShown(x, y))
                {
                    Assert.DoesNotContain(marker, drawn.Meshes);
                    continue;
                }
                shown++;
                Assert.Contains(marker, drawn.Meshes);
                Assert.Same(BlockMarks.HintRing, marker.Material!.Texture);
                // The ring's dark edges and bright dashes stay 3:1 apart through the hint's tint: a pattern, not a wash.
                Assert.True(Pattern(marker.Material.Texture!, marker.Material.Color) >= Contrast.Large);
            }
        Assert.Equal(2, shown);
    }

    [Fact]
    public void A_piece_that_fits_nowhere_draws_hatched_blocks_one_that_fits_its_timber()
    {
        var (f, drawn) = MarkedGame();
        using var _ = f;
        var palette = Quillon.Themes.ThemeManager.CurrentThemePreset.preset3D.BlockPalette.Select(m => m.Texture).ToHashSet();
        var pieces = f.Tray.pieces.Where(p => p != null).Select(p => p!).ToList();
        Assert.Equal([true, false, true], pieces.Select(p => p.unplayable));
        foreach (var piece in pieces)
            foreach (var cell in piece.cells)
            {
                var face = cell.animator!.meshRenderer!;
                var grey = cell.animator.unPlayableRenderer!;
                var shows = piece.unplayable ? grey : face;
                Assert.Contains(shows, drawn.Meshes);
                Assert.DoesNotContain(piece.unplayable ? face : grey, drawn.Meshes);
                if (!piece.unplayable)
                {
                    Assert.Contains(face.Material!.Texture, palette);
                    continue;
                }
                // Another picture than any timber's: stripes 3:1 apart in greyscale.
                Assert.DoesNotContain(grey.Material!.Texture, palette);
                Assert.Same(BlockMarks.Hatch, grey.Material.Texture);
                Assert.True(Pattern(grey.Material.Texture!, grey.Material.Color) >= Contrast.Large);
            }
    }

    [Fact]
    public void Star_and_icon_blocks_draw_their_glyph_and_an_outline_plain_blocks_none()
    {
        var (f, drawn) = MarkedGame();
        using var _ = f;
        int stars = 0, icons = 0, plain = 0;
        foreach (var cell in f.Grid.elements.occupiedPositions)
        {
            if (cell == null || cell.IsDestroyed) continue;
            var star = cell.star!.GetComponent<SpriteRenderer>()!;
            var icon = cell.eventIconRenderer!;
            var outline = cell.eventIconOutline!;
            Assert.Equal(cell.HasStar, drawn.Sprites.Contains(star));
            Assert.Equal(cell.HasEventIcon, drawn.Sprites.Contains(icon));
            Assert.Equal(cell.HasEventIcon, drawn.Sprites.Contains(outline));
            if (cell.HasStar)
            {
                stars++;
                // The star carries its own dark outline under the tint: dark and light parts 3:1 apart.
                Assert.True(Pattern(star.Sprite!.Texture, star.Color) >= Contrast.Large);
            }
            if (cell.HasEventIcon)
            {
                icons++;
                // Under the icon and wider than it on every side, dark against pale.
                Assert.True(drawn.Sprites.IndexOf(outline) < drawn.Sprites.IndexOf(icon));
                Assert.True(outline.Size.X > icon.Size.X && outline.Size.Y > icon.Size.Y);
                Assert.Same(BlockMarks.OutlineOf(icon.Sprite), outline.Sprite);
                Assert.True(Pattern(outline.Sprite!.Texture, outline.Color) >= Contrast.Large);
            }
            if (!cell.HasStar && !cell.HasEventIcon) plain++;
        }
        Assert.Equal((5, 5), (stars, icons));
        Assert.True(plain > 10);
    }
}
