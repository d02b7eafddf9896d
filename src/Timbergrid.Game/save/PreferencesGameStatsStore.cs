using Timbergrid.Engine.Storage;

namespace Timbergrid.Game.Save;

/// <summary>The engine's preference store (file-backed, flushed at the end of each frame that changed it).</summary>
public sealed class PreferencesGameStatsStore : IGameStatsStore
{
    private readonly Preferences preferences;

    public PreferencesGameStatsStore(Preferences preferences) => this.preferences = preferences;

    /// <summary>The preference file behind the store, or null when it lives in memory.</summary>
    public string? FilePath => preferences.FilePath;

    public string? GetString(string key) => preferences.HasKey(key) ? preferences.GetString(key) : null;
    public void SetString(string key, string value) => preferences.SetString(key, value);
    public bool HasKey(string key) => preferences.HasKey(key);
    public void DeleteKey(string key) => preferences.DeleteKey(key);
    public int GetInt(string key, int fallback) => preferences.GetInt(key, fallback);
    public void SetInt(string key, int value) => preferences.SetInt(key, value);
    public float GetFloat(string key, float fallback) => preferences.GetFloat(key, fallback);
    public void SetFloat(string key, float value) => preferences.SetFloat(key, value);
    public string? GetLastGoodString(string key) => preferences.GetLastGoodString(key);
}
