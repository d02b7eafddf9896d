using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Themes;

namespace Quillon.Themes;

/// <summary>Gives the board floor and its cell slots the tones of the theme's floor timber (one baked mesh, three texels).</summary>
public sealed class CellSlotsThemeChanger : BaseThemeChanger
{
    public Texture? palette;

    public override void ThemeChanged(ThemePreset theme)
    {
        if (palette == null) return;
        var floor = theme.preset3D.board.Floor;
        var tone = floor.Texture != null ? WoodGrainTexture.Average(floor.Texture) : floor.Color;
        palette.SetPixels(3, 1, CellSlots.PalettePixels(CellSlots.Colors(tone)));
    }
}
