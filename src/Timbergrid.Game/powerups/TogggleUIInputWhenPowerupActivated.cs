/*
 * Turns a panel's input off when either powerup is armed and back on when it is disarmed. The
 * panel's earlier state is carried between the two notifications in oldValue.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Powerups;

/// <summary>While a powerup is armed the panel it governs takes no input; disarmed, it is as it was.</summary>
public sealed class TogggleUIInputWhenPowerupActivated : Behaviour
{
    public FadingGroup? panel;
    /// <summary>
    /// Starts as true, so a disarm that arrives before any arming leaves the panel usable.
    /// </summary>
    public bool oldValue = true;

    private Action<PowerupBase, bool>? onActivated;

    protected override void OnStart()
    {
        onActivated = OnActivated;
        PowerupSet.Current.OnPowerupActivated += onActivated;
    }

    protected override void OnDestroy()
    {
        if (onActivated != null) PowerupSet.Current.OnPowerupActivated -= onActivated;
    }

    private void OnActivated(PowerupBase powerup, bool active)
    {
        if (panel == null) return;
        if (active)
        {
            // Must be read before the next line overwrites it, or disarming would restore false.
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
