using System.Runtime.CompilerServices;
using Timbergrid.Engine;

namespace Timbergrid.Game.Services;

/// <summary>
/// Where the game's features find the rewarded videos and analytics of their game. Until the services
/// are wired, videos are never available and events are logged.
/// </summary>
public static class PlayServices
{
    private sealed class Slots
    {
        public IRewardedOffers? rewarded;
        public IAnalyticsEvents? analytics;
    }

    private static readonly ConditionalWeakTable<Runtime, Slots> byRuntime = new();
    [ThreadStatic] private static Slots? detached;

    private static Slots Current => Runtime.HasCurrent ? byRuntime.GetValue(Runtime.Current, static _ => new Slots()) : detached ??= new Slots();

    public static IRewardedOffers Rewarded
    {
        get => Current.rewarded ??= new NoRewardedOffers();
        set => Current.rewarded = value;
    }

    public static IAnalyticsEvents Analytics
    {
        get => Current.analytics ??= new LogAnalyticsEvents();
        set => Current.analytics = value;
    }
}
