namespace Timbergrid.Engine.Platform;

/// <summary>An analytics or attribution event as it leaves the game: when, which stream, name, token and parameters.</summary>
public sealed record AnalyticsRecord(DateTimeOffset Time, string Stream, string Name, IReadOnlyList<EventParameter> Parameters, string? Token = null)
{
    public const string ServicesStream = "services";
    public const string AttributionStream = "attribution";
}
