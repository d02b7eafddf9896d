namespace Timbergrid.Game.Services;

/// <summary>
/// One tuning value: its remote name, where its copy lives (null: handed on, not stored under its own
/// key), its type, the range a sane value falls in, and the fallback its consumer uses while no copy exists.
/// </summary>
public sealed record RemoteKey(string Name, string? PreferenceKey, RemoteValueType Type, double Min, double Max, string Fallback, string Consumer);
