namespace Timbergrid.Game.Save;

/// <summary>A store that keeps values for the life of the process.</summary>
public sealed class MemoryGameStatsStore : IGameStatsStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;
    public void SetString(string key, string value) => values[key] = value;
}
