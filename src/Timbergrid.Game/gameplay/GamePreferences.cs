/*
 * Forwards preference calls to the running game's store; with no current runtime, reads return the
 * caller's fallback and writes and deletes do nothing.
 */
using Timbergrid.Engine;

namespace Timbergrid.Game.Gameplay;

/// <summary>The preference values play reads and writes, in the running game's preference store.</summary>
public static class GamePreferences
{
    public static int GetInt(string key, int fallback) => Runtime.HasCurrent ? Runtime.Current.Preferences.GetInt(key, fallback) : fallback;

    public static void SetInt(string key, int value)
    {
        if (Runtime.HasCurrent) Runtime.Current.Preferences.SetInt(key, value);
    }

    public static float GetFloat(string key, float fallback)
    {
        if (!Runtime.HasCurrent) return fallback;
        var prefs = Runtime.Current.Preferences;
        // HasKey is asked first, so a key that was never stored returns the fallback without
        // reaching the store's own GetFloat.
        return prefs.HasKey(key) ? prefs.GetFloat(key, fallback) : fallback;
    }

    public static void SetFloat(string key, float value)
    {
        if (Runtime.HasCurrent) Runtime.Current.Preferences.SetFloat(key, value);
    }

    public static void DeleteKey(string key)
    {
        if (Runtime.HasCurrent) Runtime.Current.Preferences.DeleteKey(key);
    }
}
