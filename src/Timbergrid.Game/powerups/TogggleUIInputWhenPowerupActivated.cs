/*
 * Switches a panel's input off when a powerup is armed and restores it on disarming.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Powerups;

/// <summary>While a powerup is armed the panel it governs takes no input; disarmed, it is as it was.</summary>
public sealed class TogggleUIInputWhenPowerupActivated : GameBehaviour
{
    public FadingGroup? panel;
    public bool oldValue = true;

    protected override void OnStart()
    {
        var set = PowerupSet.For(Game);
        this.Subscribe<Action<PowerupBase, bool>>(h => set.OnPowerupActivated += h, h => set.OnPowerupActivated -= h, OnActivated);
    }

    /// <summary>
    /// Expects arming and disarming to alternate: a second arming in a row would save the already
    /// disabled state as oldValue. Disarming without an earlier arming applies oldValue's initial
    /// true.
    /// </summary>
    private void OnActivated(PowerupBase powerup, bool active)
    {
        if (panel == null) return;
        if (active)
        {
            oldValue = panel.Interactable;
            panel.Interactable = false;
            panel.BlocksInput = false;
        }
        else
        {
            panel.Interactable = oldValue;
            panel.BlocksInput = oldValue;
        }
    }
}
