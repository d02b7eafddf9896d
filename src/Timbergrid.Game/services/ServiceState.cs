using Timbergrid.Game.Context;
using Velloc.Adrune;
using Velloc.Numbers;

namespace Timbergrid.Game.Services;

/// <summary>
/// What the services' fixed static names (the analytics fan-out, the ad broker's door, the loaded
/// event, the start-up process) hold for one game, kept in its context so games never share them.
/// </summary>
public sealed class ServiceState
{
    public static ServiceState Current => GameContext.Current.Registry.GetOrCreate(static () => new ServiceState());

    // The analytics fan-out.
    public readonly List<NumbersBase> Sinks = new();
    public ServicesNumbers? ServicesSink;
    public bool NumbersInitialized;
    /// <summary>The clock events are stamped with (tests pin it); the wall clock by default.</summary>
    public Func<DateTimeOffset>? EventClock;

    // The ad broker.
    public AdruneBase? AdService;
    public Action? InterstitialClosed, BannerLoaded, InterstitialLoaded, RewardedLoaded;
    public Action<bool>? RewardedClosed;

    // Remote tuning and start-up.
    public Action? RemoteConfigLoaded;
    public InitializationScreen.LoadingProcess? ServicesProcess;
}
