/*
 * Creates two games in one process and checks that ad callbacks, the analytics clock and the
 * remote configuration event stay with the game that was current when they were set.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Context;
using Timbergrid.Game.Services;
using Velloc.Adrune;
using Velloc.Numbers;

namespace Timbergrid.Game.Tests.Services;

public sealed class ServicesPerGameTests
{
    [Fact]
    public void The_ad_broker_the_analytics_fan_out_and_the_remote_config_event_belong_to_one_game_each()
    {
        using var a = new HeadlessHost();
        var gameA = GameContext.Current;
        var closedA = 0;
        var loadedA = 0;
        // The static members act on the current game, so these lines must run before the second
        // host is created and becomes current.
        Adrune.InterstitialAdClosedEvent += () => closedA++;
        AnalyticsManager.OnRemoteConfigLoaded += () => loadedA++;
        Numbers.UseClock(static () => DateTimeOffset.UnixEpoch);

        using var b = new HeadlessHost();
        var gameB = GameContext.Current;
        Assert.NotSame(AdBroker.Of(gameA), AdBroker.Of(gameB));
        Assert.Null(AdBroker.Of(gameB).InterstitialClosed);
        Assert.Null(gameB.Events.RemoteConfigLoaded);
        Assert.Null(AnalyticsFanOut.Of(gameB).EventClock);

        // The doors of the game in hand reach the same entries the game's own code asks.
        Assert.Same(AdBroker.Of(gameA), AdBroker.Of(gameA));
        // The second game is current by now, so these calls show that the first game's entries
        // still hold its own handlers, each run once.
        AdBroker.Of(gameA).InterstitialClosed?.Invoke();
        gameA.Events.RemoteConfigLoaded?.Invoke();
        Assert.Equal((1, 1), (closedA, loadedA));
        Assert.NotNull(AnalyticsFanOut.Of(gameA).EventClock);
    }
}
