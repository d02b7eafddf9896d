using Timbergrid.Game.Context;

namespace Timbergrid.Game.Services;

/// <summary>
/// Where the game's features find the rewarded videos and analytics of their game (its service
/// registry): by default the ad door and the analytics manager; a test registers its own.
/// </summary>
public static class PlayServices
{
    public static IRewardedOffers Rewarded
    {
        get => Find<IRewardedOffers>(static () => new AdsRewardedOffers());
        set => GameContext.Current.Registry.Register(value);
    }

    public static IAnalyticsEvents Analytics
    {
        get => Find<IAnalyticsEvents>(static () => new ManagerAnalyticsEvents());
        set => GameContext.Current.Registry.Register(value);
    }

    private static T Find<T>(Func<T> standIn) where T : class
    {
        var services = GameContext.Current.Registry;
        if (services.TryResolve<T>(out var found)) return found;
        var made = standIn();
        services.Register(made);
        return made;
    }
}
