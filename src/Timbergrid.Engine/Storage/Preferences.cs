namespace Timbergrid.Engine.Storage;

/// <summary>Key-value store of ints, floats and strings kept in one file. (Filled in by the storage work.)</summary>
public sealed class Preferences
{
    internal Preferences(string? filePath) { FilePath = filePath; }
    public string? FilePath { get; }

    /// <summary>Writes the file when something changed since the last write.</summary>
    internal void FlushIfDirty() { }
}
