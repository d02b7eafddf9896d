namespace Timbergrid.Game.UI.Layout;

/// <summary>Where a group of screen parts goes in the wide arrangement; in portrait every group fills its parent.</summary>
public enum LayoutSlot
{
    /// <summary>The strip's top bar and gift row at the side column's top.</summary>
    SideTop,
    /// <summary>The best score and the score (or a daily or event counter), under the gift row.</summary>
    SideScore,
    /// <summary>The strip's bottom (the powerup row) under the tray in the side column.</summary>
    SideBottom,
    /// <summary>The strip as it stands about the board, grown with the board: praise, the record banner.</summary>
    BoardStrip,
    /// <summary>The strip as it stands about the tray, grown with the world: the tray's key bubble.</summary>
    TrayStrip,
    /// <summary>The side column itself: menu pages and the cards over the menus.</summary>
    SideColumn,
    /// <summary>The side column with its contents grown: the cards over play.</summary>
    SideCard,
    /// <summary>
    /// The main menu's card and buttons under the board: their page as built (the wide column arranges them
    /// itself); in the enlarged strip they come up to the view's foot, at the bar's width.
    /// </summary>
    MenuFoot,
    /// <summary>The main menu's signs on the board's lids: their page as built; in the enlarged strip they follow the board.</summary>
    MenuBoard,
}
