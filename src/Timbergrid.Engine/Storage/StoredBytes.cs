namespace Timbergrid.Engine.Storage;

/// <summary>The bytes of a stored file, or why there are none (<see cref="Error"/> for an unreadable one).</summary>
public readonly record struct StoredBytes(StoredBytesStatus Status, byte[]? Bytes, string? Error);
