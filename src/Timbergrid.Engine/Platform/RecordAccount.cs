namespace Timbergrid.Engine.Platform;

/// <summary>An account of the record database: its id (the key of its record) and the name shown for it.</summary>
public sealed record RecordAccount(string Id, string Name);
