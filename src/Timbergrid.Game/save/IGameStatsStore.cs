namespace Timbergrid.Game.Save;

/// <summary>String values by key: the part of the preference store the player record needs.</summary>
public interface IGameStatsStore
{
    string? GetString(string key);
    void SetString(string key, string value);
}
