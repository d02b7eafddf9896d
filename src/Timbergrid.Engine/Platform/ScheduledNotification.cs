namespace Timbergrid.Engine.Platform;

/// <summary>A reminder waiting to be shown at <see cref="DueUtc"/>.</summary>
public sealed record ScheduledNotification(DateTime DueUtc, string Title, string Body)
{
    /// <summary>The reminder's own name (32 lower-case hex digits), given when it is scheduled.</summary>
    public string Id { get; init; } = "";

    /// <summary>What the reminder is about; a reminder scheduled with the same key replaces it. Null: never replaced.</summary>
    public string? Key { get; init; }
}
