using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>The timbers of one board model: its case, floor, lids, the two slot tones and an optional trim.</summary>
public sealed record BoardLook
{
    public required Material Frame { get; init; }
    public required Material Floor { get; init; }
    public required Material Lid { get; init; }
    /// <summary>The shade over the floor timber at the shadowed edge of each cell slot.</summary>
    public required Color SlotRim { get; init; }
    /// <summary>The shade over the floor timber in each cell slot's bed.</summary>
    public required Color SlotBed { get; init; }
    /// <summary>The moulding or inlay of a carved or inlaid board.</summary>
    public Material? Trim { get; init; }
    public BoardStyle Style { get; init; }
}
