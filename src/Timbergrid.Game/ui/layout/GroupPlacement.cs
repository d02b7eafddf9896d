using System.Numerics;

namespace Timbergrid.Game.UI.Layout;

/// <summary>A group's rectangle about its parent's centre, in canvas units, and its scale; or the whole parent.</summary>
public readonly record struct GroupPlacement(bool FillsParent, Vector2 Size, Vector2 Offset, float Scale)
{
    public static readonly GroupPlacement Fill = new(true, Vector2.Zero, Vector2.Zero, 1f);
}
