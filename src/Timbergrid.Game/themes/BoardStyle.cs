namespace Quillon.Themes;

/// <summary>The shape extras of a board model beyond its case, floor and lids.</summary>
public enum BoardStyle
{
    Plain = 0,
    /// <summary>A carved bead moulding inside the rim and corner posts.</summary>
    Carved = 1,
    /// <summary>A thin stripe of a contrasting timber inlaid along the rim.</summary>
    Inlaid = 2,
}
