namespace Timbergrid.Game.Gameplay;

/// <summary>The few preference values play reads and writes.</summary>
public static class GamePreferences
{
    private static readonly Dictionary<string, int> ints = new();

    public static int GetInt(string key, int fallback) => ints.TryGetValue(key, out var v) ? v : fallback;

    public static void SetInt(string key, int value) => ints[key] = value;
}
