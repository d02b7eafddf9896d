namespace Timbergrid.Engine.Platform;

/// <summary>A reminder waiting to be shown at <see cref="DueUtc"/>.</summary>
public sealed record ScheduledNotification(DateTime DueUtc, string Title, string Body);
