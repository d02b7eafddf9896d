namespace Timbergrid.Engine.Platform;

/// <summary>Hands each event to several channels in order (the upload queue first, then the local file).</summary>
public sealed class FanOutChannel(params IAnalyticsChannel[] channels) : IAnalyticsChannel
{
    public void Send(AnalyticsRecord record)
    {
        foreach (var c in channels) c.Send(record);
    }
}
