namespace Timbergrid.Engine.Platform;

/// <summary>The headless channel: keeps the latest events in memory for tests.</summary>
public sealed class RecordingAnalyticsChannel : IAnalyticsChannel
{
    private const int Keep = 4096;
    private readonly List<AnalyticsRecord> records = new();

    public IReadOnlyList<AnalyticsRecord> Records => records;

    public void Send(AnalyticsRecord record)
    {
        if (records.Count == Keep) records.RemoveRange(0, Keep / 2);
        records.Add(record);
    }

    public void Clear() => records.Clear();
}
