using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Powerups;

/// <summary>
/// Sits on every object of the powerup and reward features: when the remote switch is off the object is
/// switched off as it is enabled. It never switches an object back on within a run.
/// </summary>
public sealed class DisableRewardAndPowerups : Behaviour
{
    /// <summary>The value read for this run (refreshed by <see cref="Reload"/>).</summary>
    public static bool IsEnabled => State.enabled ?? (State.enabled = ChestAndPowerupEnabled.IsEnabled).Value;

    /// <summary>Raised after the value was read again, so every live instance checks it.</summary>
    public static event Action? OnReload
    {
        add => State.reload += value;
        remove => State.reload -= value;
    }

    internal sealed class Shared
    {
        public bool? enabled;
        public Action? reload;
    }

    private static Shared State => Context.GameContext.Current.Registry.GetOrCreate(static () =>
    {
        // A later fetch reads the switch again for the objects still on.
        Services.AnalyticsManager.OnRemoteConfigLoaded += Reload;
        return new Shared();
    });

    protected override void OnCreate()
    {
        EnableStep();
        this.Subscribe<Action>(h => OnReload += h, h => OnReload -= h, EnableStep);
    }

    protected override void OnEnable() => EnableStep();

    private void EnableStep()
    {
        if (!IsEnabled && Owner.ActiveSelf) Owner.SetActive(false);
    }

    /// <summary>A fresh remote value arrived: read it again and let every instance check it.</summary>
    public static void Reload()
    {
        var s = State;
        s.enabled = ChestAndPowerupEnabled.IsEnabled;
        s.reload?.Invoke();
    }
}
