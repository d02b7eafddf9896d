namespace Timbergrid.Engine.Platform;

/// <summary>Reminders shown by the system while the game is closed.</summary>
public interface ILocalNotifications
{
    bool IsInitialized { get; }
    void Initialize();
    /// <summary>
    /// Shows a reminder after <paramref name="delay"/> (negative counts as now). With a
    /// <paramref name="key"/>, a pending reminder of the same key is replaced.
    /// </summary>
    void Schedule(TimeSpan delay, string title, string body, string? key = null);
    void CancelAll();
    /// <summary>Reminders not shown yet, earliest first.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }
}
