using Timbergrid.Game.Context;
using Velloc.Numbers;

namespace Timbergrid.Game.Services;

/// <summary>Analytics events through the game's analytics manager (dropped while it is not there, as it drops them).</summary>
public sealed class ManagerAnalyticsEvents(GameContext game) : IAnalyticsEvents
{
    public void LogEvent(string name)
    {
        if (game.Registry.Get<AnalyticsManager>() == null) return;
        AnalyticsFanOut.Of(game).SendEvent(name, null);
    }
}
