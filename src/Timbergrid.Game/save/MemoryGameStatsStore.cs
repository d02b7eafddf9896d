namespace Timbergrid.Game.Save;

/// <summary>A store that keeps values for the life of the process.</summary>
public sealed class MemoryGameStatsStore : IGameStatsStore
{
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public string? GetString(string key) => strings.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        DeleteKey(key);
        strings[key] = value;
    }

    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key) || floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        strings.Remove(key);
        ints.Remove(key);
        floats.Remove(key);
    }

    public int GetInt(string key, int fallback) => ints.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        DeleteKey(key);
        ints[key] = value;
    }

    public float GetFloat(string key, float fallback) => floats.TryGetValue(key, out var v) ? v : fallback;

    public void SetFloat(string key, float value)
    {
        DeleteKey(key);
        floats[key] = value;
    }
}
