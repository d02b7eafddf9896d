namespace Timbergrid.Game.UI.Layout;

/// <summary>How the screens are arranged for the window's shape.</summary>
public enum LayoutMode
{
    /// <summary>The phone strip: the top bar over the board, the tray and the powerups under it.</summary>
    Portrait,
    /// <summary>The board on the left, the score, tray and powerups in a column beside it.</summary>
    Wide,
}
