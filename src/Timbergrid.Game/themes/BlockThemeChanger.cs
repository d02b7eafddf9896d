using Quillon;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Board;

namespace Quillon.Themes;

/// <summary>Puts a block in the theme's timber for its palette slot and plays its last look again.</summary>
public sealed class BlockThemeChanger : BaseThemeChanger
{
    public CellAnimation? animation;
    public MeshRenderer? meshRenderer;
    public Cell? cell;

    public override void ThemeChanged(ThemePreset theme)
    {
        if (meshRenderer != null) meshRenderer.Material = theme.preset3D.BlockFor(Math.Max(cell?.colorIndex ?? 0, 0));
        // A block already thrown off the board keeps flying; only its timber changes.
        if (animation is { Initialized: true, playedThrown: false }) animation.ReInitialize();
    }
}
