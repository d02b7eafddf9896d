using Timbergrid.Game.Save;

namespace Game.Rewards;

/// <summary>
/// A powerup a reward grants, counted in the player record (the counts the powerups read) and saved at
/// once, so a reward taken is kept even if the game is killed the next moment.
/// </summary>
public sealed class RewardPowerup
{
    public const int MAX_POWERUP_COUNT = 99;

    public static readonly RewardPowerup Swap = new("swap", swap: true);
    public static readonly RewardPowerup Rotate = new("rotate", swap: false);

    private readonly bool swap;

    private RewardPowerup(string name, bool swap)
    {
        Name = name;
        this.swap = swap;
    }

    /// <summary>The text id of its name.</summary>
    public string Name { get; }

    public int Count => swap ? GameStats.Instance.swapPowerup : GameStats.Instance.rotatePowerup;

    public void IncreaseCount(int quantity)
    {
        if (quantity <= 0) return;
        var stats = GameStats.Instance;
        var next = (int)Math.Clamp((long)Count + quantity, 0, MAX_POWERUP_COUNT);
        if (swap) stats.swapPowerup = next;
        else stats.rotatePowerup = next;
        GameStats.Save();
    }
}
