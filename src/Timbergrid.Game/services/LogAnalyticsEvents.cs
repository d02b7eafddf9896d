using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Services;

/// <summary>The stand-in while no analytics service is wired: events go to the game's log.</summary>
public sealed class LogAnalyticsEvents : IAnalyticsEvents
{
    public void LogEvent(string name) => Log.Info("[Analytics]: " + name);
}
