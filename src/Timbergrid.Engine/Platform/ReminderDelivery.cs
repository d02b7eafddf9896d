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

    /// <summary>Takes the due reminders out of the file (main thread) and shows them; the task ends when every one was sent.</summary>
    public Task ShowDueAsync()
    {
        var due = store.TakeDue();
        if (due.Count == 0) return Task.CompletedTask;
        if (display == null)
        {
            if (!noDisplayLogged) Log.Info("Notifications: this system has no notification service the game can reach; due reminders are dropped.");
            noDisplayLogged = true;
            return Task.CompletedTask;
        }
        return Task.Run(async () =>
        {
            foreach (var n in due) await display.ShowAsync(n.Title, n.Body).ConfigureAwait(false);
        });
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
    /// once, whoever comes first) and shows it. False when the id is malformed or the reminder is gone.
    /// </summary>
    public static async Task<bool> ShowOneAsync(StoredLocalNotifications store, string id, IReminderDisplay display)
    {
        if (!ReminderId.IsValid(id)) return false;
        var n = store.Take(id);
        if (n == null) return false;
        return await display.ShowAsync(n.Title, n.Body).ConfigureAwait(false);
    }
}
