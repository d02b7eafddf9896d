namespace Timbergrid.Game.UI.Layout;

/// <summary>Where a group of screen parts goes in the wide arrangement; in portrait every group fills its parent.</summary>
public enum LayoutSlot
{
    /// <summary>The strip's top (top bar, score, gift row) at the side column's top.</summary>
    SideTop,
    /// <summary>The strip's bottom (the powerup row) under the tray in the side column.</summary>
    SideBottom,
    /// <summary>The strip as it stands about the board, grown with the board: praise, the record banner.</summary>
    BoardStrip,
    /// <summary>The strip as it stands about the tray, grown with the world: the tray's key bubble.</summary>
    TrayStrip,
    /// <summary>The side column itself: menu pages and the cards over play.</summary>
    SideColumn,
}
