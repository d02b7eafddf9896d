namespace Timbergrid.Game.Services;

/// <summary>Analytics events through the game's analytics manager (dropped while it is not there, as it drops them).</summary>
public sealed class ManagerAnalyticsEvents : IAnalyticsEvents
{
    public void LogEvent(string name) => AnalyticsManager.LogEvent(name);
}
