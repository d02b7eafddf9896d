namespace Timbergrid.Engine.Interface;

/// <summary>What a scroll view does at the edges of its content.</summary>
public enum ScrollMovement
{
    /// <summary>No limits.</summary>
    Unrestricted,
    /// <summary>Can be pulled past the edge, springs back when let go.</summary>
    Elastic,
    /// <summary>Stops at the edge.</summary>
    Clamped,
}
