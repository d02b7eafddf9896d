namespace Timbergrid.Engine.Platform;

/// <summary>Where analytics events go. Called on the main thread; must not block it on the network.</summary>
public interface IAnalyticsChannel
{
    void Send(AnalyticsRecord record);
}
