namespace Timbergrid.Game.Save;

/// <summary>Values by key: the part of the preference store the player record, board saves and difficulty need.</summary>
public interface IGameStatsStore
{
    string? GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    int GetInt(string key, int fallback);
    void SetInt(string key, int value);
    float GetFloat(string key, float fallback);
    void SetFloat(string key, float value);
    /// <summary>The text the key held in the store's previous generation (its last good write), or null.</summary>
    string? GetLastGoodString(string key) => null;
}
