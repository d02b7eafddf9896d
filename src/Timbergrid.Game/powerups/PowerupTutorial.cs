/*
 * Lets the tutorial read, set and hand out powerups and find the button to point at. Each stage
 * number is mapped to swap or rotate, and a stage that teaches neither gives null, false or no
 * action. Counts and armed state are read through Powerups on each call, so nothing is cached
 * here.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Tutorial;

namespace Timbergrid.Game.Powerups;

/// <summary>The powerups as the tutorial sees them: its two stages, the counts, the buttons to point at.</summary>
public sealed class PowerupTutorial : ITutorialPowerups
{
    public PowerupButton? swapButton;
    public PowerupButton? rotateButton;

    public bool Enabled => DisableRewardAndPowerups.IsEnabled;

    public (int swap, int rotate) Counts
    {
        get => (Powerups.SwapPowerup.Count, Powerups.RotatePowerup.Count);
        set
        {
            SetCount(Powerups.SwapPowerup, value.swap);
            SetCount(Powerups.RotatePowerup, value.rotate);
        }
    }

    private static void SetCount(PowerupBase p, int count)
    {
        // Disarming comes first, so listeners hear of it before the count changes and no powerup
        // stays armed across the reset.
        if (p.IsActive) p.SetUnactive();
        // Only the difference is applied: owning 1 with a target of 3 adds 2, owning 5 removes 2,
        // and an equal count triggers neither a save nor an event.
        var d = count - p.Count;
        if (d > 0) p.IncreaseCount(d);
        else if (d < 0) p.ReduceCount(-d);
    }

    public void ResetCounts()
    {
        Powerups.SwapPowerup.ResetCount();
        Powerups.RotatePowerup.ResetCount();
    }

    public void GiveFor(int stage)
    {
        if (stage == Constant.Tutorial.SWAP_POWERUP_STAGE) Powerups.SwapPowerup.IncreaseCount(1);
        else if (stage == Constant.Tutorial.ROTATE_POWERUP_STAGE) Powerups.RotatePowerup.IncreaseCount(1);
    }

    public bool IsArmed(int stage) => Of(stage)?.IsActive ?? false;

    public RectTransform? ButtonFor(int stage)
    {
        var b = stage == Constant.Tutorial.SWAP_POWERUP_STAGE ? swapButton : stage == Constant.Tutorial.ROTATE_POWERUP_STAGE ? rotateButton : null;
        // A button hidden in the hierarchy gives null, so the tutorial gets no target the player
        // can't see.
        return b != null && b.Owner.ActiveInHierarchy ? b.Transform as RectTransform : null;
    }

    public void ShowButtonsFor(int stage)
    {
        swapButton?.HideDuringTutorial(stage);
        rotateButton?.HideDuringTutorial(stage);
    }

    private static PowerupBase? Of(int stage) =>
        stage == Constant.Tutorial.SWAP_POWERUP_STAGE ? Powerups.SwapPowerup : stage == Constant.Tutorial.ROTATE_POWERUP_STAGE ? Powerups.RotatePowerup : null;
}
