using Timbergrid.Engine.Core;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>The world side of a theme: the board model to place, the block timbers and the table behind.</summary>
public sealed class ThemePreset3D
{
    /// <summary>Builds the theme's board model (case, floor, lids and cell slots) under the spawner.</summary>
    public required Template boardModel;
    /// <summary>The main timber of the blocks.</summary>
    public required Material BlockMaterial;
    /// <summary>Tones (or, for the mixed theme, species) by block count, so every kind of shape reads as its own piece.</summary>
    public required Material[] BlockPalette;
    /// <summary>The colour behind the board.</summary>
    public required Color background;
    /// <summary>The board's timbers, for the parts kept outside the model (the cell slots).</summary>
    public required BoardLook board;
    /// <summary>Colour of the chips thrown when a block is cleared.</summary>
    public required Color chips;
    /// <summary>The landing shadow over an empty cell: dark on light lids, pale on dark ones (null: the scene's own).</summary>
    public Material? landingShadow;

    /// <summary>The block timber of a palette slot (the block count of its piece, less one).</summary>
    public Material BlockFor(int paletteIndex) =>
        BlockPalette.Length == 0 ? BlockMaterial : BlockPalette[((paletteIndex % BlockPalette.Length) + BlockPalette.Length) % BlockPalette.Length];
}
