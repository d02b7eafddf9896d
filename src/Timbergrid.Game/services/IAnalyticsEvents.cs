namespace Timbergrid.Game.Services;

/// <summary>Named analytics events without parameters.</summary>
public interface IAnalyticsEvents
{
    void LogEvent(string name);
}
