namespace Timbergrid.Engine.Storage;

/// <summary>What reading a stored file found.</summary>
public enum StoredBytesStatus { Missing = 0, Unreadable = 1, Read = 2 }
