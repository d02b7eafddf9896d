using Timbergrid.Game.Services;

namespace Timbergrid.Game.Powerups;

/// <summary>The remote switch of the powerup and reward features: the stored copy of its value, on when absent.</summary>
public static class ChestAndPowerupEnabled
{
    public const string Key = "rewards_and_powerups_enabled";

    /// <summary>Stored as 1 or 0 by the remote tuning; only 1 is on (a stray stored value is off).</summary>
    public static bool IsEnabled => RemoteConfigHelper.LoadLocal(Key, 1) == 1;
}
