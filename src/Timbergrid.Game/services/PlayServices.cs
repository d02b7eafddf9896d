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
        get => RewardedOf(GameContext.Current);
        set => GameContext.Current.Registry.Register(value);
    }

    public static IAnalyticsEvents Analytics
    {
        get => AnalyticsOf(GameContext.Current);
        set => GameContext.Current.Registry.Register(value);
    }

    /// <summary>The rewarded videos of <paramref name="game"/>.</summary>
    public static IRewardedOffers RewardedOf(GameContext game) => Find<IRewardedOffers>(game, () => new AdsRewardedOffers(game));

    /// <summary>The analytics of <paramref name="game"/>.</summary>
    public static IAnalyticsEvents AnalyticsOf(GameContext game) => Find<IAnalyticsEvents>(game, () => new ManagerAnalyticsEvents(game));

    private static T Find<T>(GameContext game, Func<T> standIn) where T : class
    {
        ArgumentNullException.ThrowIfNull(game);
        var services = game.Registry;
        if (services.TryResolve<T>(out var found)) return found;
        var made = standIn();
        services.Register(made);
        return made;
    }
}
