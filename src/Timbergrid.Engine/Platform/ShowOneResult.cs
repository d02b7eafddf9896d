namespace Timbergrid.Engine.Platform;

/// <summary>What a run for one reminder did.</summary>
public enum ShowOneResult
{
    Shown = 0,
    /// <summary>Shown or taken already (by the game or another timer): nothing to do.</summary>
    NotPending = 1,
    /// <summary>No notification service took it; it is back in the file.</summary>
    NotShown = 2,
    BadId = 3,
}
