using Timbergrid.Game.Powerups;

namespace Game.Rewards;

/// <summary>
/// A powerup a reward grants. The grant goes through the game's own powerup, so its buttons hear the new
/// count at once, and the powerup writes the player record and saves it at once, so a reward taken is kept
/// even if the game is killed the next moment.
/// </summary>
public sealed class RewardPowerup
{
    public const int MAX_POWERUP_COUNT = Powerups.MAX_POWERUP_COUNT;

    public static readonly RewardPowerup Swap = new("swap", PowerupType.Swap);
    public static readonly RewardPowerup Rotate = new("rotate", PowerupType.Rotate);

    private RewardPowerup(string name, PowerupType type)
    {
        Name = name;
        Type = type;
    }

    /// <summary>The text id of its name.</summary>
    public string Name { get; }

    public PowerupType Type { get; }

    /// <summary>The powerup of the current game this reward raises.</summary>
    public PowerupBase Powerup => PowerupSet.Current.Of(Type);

    public int Count => Powerup.Count;

    public void IncreaseCount(int quantity)
    {
        if (quantity <= 0) return;
        var powerup = Powerup;
        // Bounded before adding, so a huge quantity cannot wrap round; the powerup clamps to its maximum.
        var room = MAX_POWERUP_COUNT - powerup.Count;
        if (room <= 0) return;
        powerup.IncreaseCount(Math.Min(quantity, room));
    }
}
