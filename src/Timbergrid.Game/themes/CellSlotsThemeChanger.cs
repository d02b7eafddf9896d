using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>Gives the empty board's cell slots the theme's floor timber, shaded (two alternating beds on a parquet board).</summary>
public sealed class CellSlotsThemeChanger : BaseThemeChanger
{
    public Material? rim;
    public Material? bed;
    public Material? bedAlt;

    public override void ThemeChanged(ThemePreset theme)
    {
        var board = theme.preset3D.board;
        var grain = board.Floor.Texture;
        if (rim != null) { rim.Color = board.SlotRim; rim.Texture = grain; }
        if (bed != null) { bed.Color = board.SlotBed; bed.Texture = grain; }
        if (bedAlt != null) { bedAlt.Color = board.SlotBedAlt ?? board.SlotBed; bedAlt.Texture = grain; }
    }
}
