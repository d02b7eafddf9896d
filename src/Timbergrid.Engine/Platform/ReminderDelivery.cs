using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform.Bus;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// Gets the stored reminders to the player. While the game runs, each due reminder is taken out of the
/// file and shown. When the game closes, the ones still pending go to the session's timer service (when
/// there is one) so they appear on time while it is closed; the next launch cancels those timers, and
/// anything that fell due meanwhile without being shown is shown then, once.
/// </summary>
public sealed class ReminderDelivery
{
    private readonly StoredLocalNotifications store;
    private readonly IReminderDisplay? display;
    private readonly SessionTimers? timers;
    private readonly Func<string, IReadOnlyList<string>>? command;
    private bool noDisplayLogged;

    /// <param name="command">The program and arguments that show one reminder by id; null: no timers are handed over.</param>
    public ReminderDelivery(StoredLocalNotifications store, IReminderDisplay? display, SessionTimers? timers, Func<string, IReadOnlyList<string>>? command)
    {
        this.store = store;
        this.display = display;
        this.timers = timers;
        this.command = command;
    }

    /// <summary>At launch: the timers handed over last time are cancelled (the game shows its reminders itself now).</summary>
    public Task CancelHandedOverAsync()
    {
        if (timers == null) return Task.CompletedTask;
        var ids = store.Pending.Select(p => p.Id).ToArray();
        return ids.Length == 0 ? Task.CompletedTask : timers.CancelAsync(ids);
    }

    /// <summary>After a reminder could not be shown, the next try waits this long (or the next launch).</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(60);

    private readonly System.Collections.Concurrent.ConcurrentQueue<ScheduledNotification> notShown = new();
    private Task? inFlight;
    private DateTime retryAtUtc = DateTime.MinValue;

    /// <summary>True while a show is running or a failed one waits for its retry time.</summary>
    public bool IsWaiting(DateTime utcNow) => inFlight is { IsCompleted: false } || utcNow < retryAtUtc;

    /// <summary>
    /// Takes the due reminders out of the file (main thread) and shows them; the task ends when every one
    /// was sent. A reminder no service took goes back into the file at the next call on the main thread
    /// (<see cref="PutBackNotShown"/>), and shows at the next chance, still once.
    /// </summary>
    public Task ShowDueAsync(DateTime? utcNow = null)
    {
        var now = utcNow ?? DateTime.UtcNow;
        PutBackNotShown();
        if (IsWaiting(now)) return inFlight ?? Task.CompletedTask;
        if (display == null)
        {
            // Nothing could show them: they are not even taken out of the file.
            if (!noDisplayLogged && store.Pending.Count > 0 && store.Pending[0].DueUtc <= now)
            {
                Log.Warning("Notifications: this system has no notification service the game can reach; due reminders stay stored until a launch where one is found.");
                noDisplayLogged = true;
            }
            return Task.CompletedTask;
        }
        var due = store.TakeDue();
        if (due.Count == 0) return Task.CompletedTask;
        var show = Task.Run(async () =>
        {
            var failed = false;
            foreach (var n in due)
            {
                // After one failure the rest are not tried: the service is gone for all of them.
                var shown = !failed && await ShowSafely(display, n).ConfigureAwait(false);
                if (shown) continue;
                failed = true;
                notShown.Enqueue(n);
            }
        });
        inFlight = show;
        return show;
    }

    /// <summary>Main thread: reminders whose show failed go back into the file; the next try waits <see cref="RetryAfter"/>.</summary>
    public int PutBackNotShown(DateTime? utcNow = null)
    {
        if (notShown.IsEmpty) return 0;
        var back = new List<ScheduledNotification>();
        while (notShown.TryDequeue(out var n)) back.Add(n);
        store.PutBack(back);
        retryAtUtc = (utcNow ?? DateTime.UtcNow) + RetryAfter;
        return back.Count;
    }

    /// <summary>At close: waits a little for a show in flight, so what failed is put back before the hand-over.</summary>
    public void Settle(TimeSpan wait)
    {
        try { inFlight?.Wait(wait); }
        catch (AggregateException) { }
        PutBackNotShown();
    }

    private static async Task<bool> ShowSafely(IReminderDisplay display, ScheduledNotification n)
    {
        try { return await display.ShowAsync(n.Title, n.Body).ConfigureAwait(false); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Notifications: showing a reminder failed ({e.GetType().Name}); it stays stored.");
            return false;
        }
    }

    /// <summary>At close: the pending reminders go to the timer service. The number handed over.</summary>
    public Task<int> HandOverAsync()
    {
        if (timers == null || command == null) return Task.FromResult(0);
        var pending = store.Pending.ToArray();
        return pending.Length == 0 ? Task.FromResult(0) : timers.HandOverAsync(pending, command);
    }

    /// <summary>
    /// The reminder-showing run started by a timer: takes the reminder out of the file (so it is shown
    /// once, whoever comes first) and shows it; when no service takes it, it goes back into the file.
    /// </summary>
    public static async Task<ShowOneResult> ShowOneAsync(StoredLocalNotifications store, string id, IReminderDisplay display)
    {
        if (!ReminderId.IsValid(id)) return ShowOneResult.BadId;
        var n = store.Take(id);
        if (n == null) return ShowOneResult.NotPending;
        if (await ShowSafely(display, n).ConfigureAwait(false)) return ShowOneResult.Shown;
        store.PutBack([n]);
        return ShowOneResult.NotShown;
    }
}
