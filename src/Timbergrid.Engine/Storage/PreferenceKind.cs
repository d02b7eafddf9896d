namespace Timbergrid.Engine.Storage;

/// <summary>The type a preference value was stored with.</summary>
public enum PreferenceKind { None = 0, Int = 1, Float = 2, String = 3 }
