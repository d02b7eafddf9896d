namespace Timbergrid.Game.Gameplay;

/// <summary>The few preference values play reads and writes.</summary>
public static class GamePreferences
{
    private static readonly Dictionary<string, int> ints = new();
    private static readonly Dictionary<string, float> floats = new();

    public static float GetFloat(string key, float fallback) => floats.TryGetValue(key, out var v) ? v : fallback;

    public static void SetFloat(string key, float value) => floats[key] = value;

    public static void DeleteKey(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
    }

    public static int GetInt(string key, int fallback) => ints.TryGetValue(key, out var v) ? v : fallback;

    public static void SetInt(string key, int value) => ints[key] = value;
}
