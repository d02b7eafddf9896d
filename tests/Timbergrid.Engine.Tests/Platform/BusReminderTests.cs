using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Platform.Bus;

namespace Timbergrid.Engine.Tests.Platform;

public sealed class BusReminderTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tg-reminders-").FullName;
    private DateTime now = new(2026, 5, 6, 7, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(data, StoredLocalNotifications.FileName);

    /// <summary>One run of the game: its reminders read from the data folder, its own bus connection.</summary>
    private (StoredLocalNotifications Store, ReminderDelivery Delivery, SessionBus Bus) Launch(SessionBusFixture bus)
    {
        var store = new StoredLocalNotifications(FilePath, () => now);
        store.Initialize();
        var connection = new SessionBus(bus.Address);
        var delivery = new ReminderDelivery(store, new BusNotifications(connection, "Timbergrid"), new SessionTimers(connection),
            id => ["/opt/timbergrid/Timbergrid", "--show-reminder", id, "--data-dir", data]);
        return (store, delivery, connection);
    }

    private static Task Within(Task t) => t.WaitAsync(TimeSpan.FromSeconds(15));
    private static Task<T> Within<T>(Task<T> t) => t.WaitAsync(TimeSpan.FromSeconds(15));

    [Fact]
    public async Task ADueReminderReachesTheNotificationServerWithItsTitleAndBody()
    {
        using var bus = new SessionBusFixture();
        var (store, delivery, connection) = Launch(bus);
        using var _ = connection;
        store.Schedule(TimeSpan.FromMinutes(10), "Your board is waiting", "Clear a line \"now\"; $(rm -rf /)");
        await Within(delivery.ShowDueAsync());
        Assert.Empty(bus.Notifications.Received);
        now = now.AddMinutes(10);
        await Within(delivery.ShowDueAsync());
        Assert.Equal([new SessionBusFixture.Shown("Timbergrid", "Your board is waiting", "Clear a line \"now\"; $(rm -rf /)")], bus.Notifications.Received);
        Assert.Empty(store.Pending);
    }

    [Fact]
    public async Task AReminderCarriesTheGamesIconAndLauncherEntry()
    {
        using var bus = new SessionBusFixture(withServiceManager: false);
        using var c = new SessionBus(bus.Address);
        var icon = Path.Combine(data, "icons with space", "org.timbergrid.Timbergrid.png");
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.WriteAllBytes(icon, [0x89]);
        var store = new StoredLocalNotifications(FilePath, () => now);
        store.Initialize();
        store.Schedule(TimeSpan.Zero, "Your board is waiting", "Come back");
        var delivery = new ReminderDelivery(store, new BusNotifications(c, "Timbergrid", icon, "org.timbergrid.Timbergrid"), null, null);
        await Within(delivery.ShowDueAsync());

        var sender = Assert.Single(bus.Notifications.Senders);
        Assert.Equal("Timbergrid", sender.App);
        Assert.Equal("file://" + data + "/icons%20with%20space/org.timbergrid.Timbergrid.png", sender.Icon);
        Assert.Equal("org.timbergrid.Timbergrid", sender.Hints["desktop-entry"]);
        Assert.Equal(sender.Icon, sender.Hints["image-path"]);
    }

    [Fact]
    public async Task WithoutAnIdentityTheCallCarriesNoIconAndNoHints()
    {
        using var bus = new SessionBusFixture(withServiceManager: false);
        using var c = new SessionBus(bus.Address);
        Assert.NotNull(await Within(new BusNotifications(c, "Timbergrid").NotifyAsync("a", "b")));
        var sender = Assert.Single(bus.Notifications.Senders);
        Assert.Equal("", sender.Icon);
        Assert.Empty(sender.Hints);
    }

    [Fact]
    public async Task AtCloseRemindersGoToTheUserTimersAndTheNextLaunchCancelsThemAndShowsWhatFellDueOnce()
    {
        using var bus = new SessionBusFixture();
        string id;
        var (store, delivery, connection) = Launch(bus);
        using (connection)
        {
            store.Schedule(TimeSpan.FromHours(1), "Soon", "one hour");
            store.Schedule(TimeSpan.FromDays(2), "Later", "two days");
            id = store.Pending[0].Id;
            Assert.Equal(2, await Within(delivery.HandOverAsync()));
            Assert.Null(bus.Manager.Fault);
        }
        var timer = bus.Manager.Started[0];
        Assert.Equal("timbergrid-reminder-" + id + ".timer", timer.Unit);
        Assert.Equal("timbergrid-reminder-" + id + ".service", timer.Service);
        Assert.Equal("2026-05-06 08:00:00 UTC", timer.Calendar);
        Assert.Equal(["/opt/timbergrid/Timbergrid", "--show-reminder", id, "--data-dir", data], timer.Command);

        // The game is closed for three hours; the timer service was not there to fire (asleep, logged out).
        now = now.AddHours(3);
        var second = Launch(bus);
        using (second.Bus)
        {
            await Within(second.Delivery.CancelHandedOverAsync());
            Assert.Equal(bus.Manager.Started.Select(t => t.Unit).Order(), bus.Manager.Stopped.Order());
            await Within(second.Delivery.ShowDueAsync());
            await Within(second.Delivery.ShowDueAsync());
        }
        Assert.Equal(["Soon"], bus.Notifications.Received.Select(n => n.Title));

        // A timer that fires late anyway, and a third launch, show nothing again.
        using var late = new SessionBus(bus.Address);
        Assert.Equal(ShowOneResult.NotPending, await Within(ReminderDelivery.ShowOneAsync(new StoredLocalNotifications(FilePath, () => now), id, new BusNotifications(late, "Timbergrid"))));
        var third = Launch(bus);
        using (third.Bus) await Within(third.Delivery.ShowDueAsync());
        Assert.Single(bus.Notifications.Received);
        var left = new StoredLocalNotifications(FilePath, () => now);
        left.Initialize();
        Assert.Equal(["Later"], left.Pending.Select(p => p.Title));
    }

    [Fact]
    public async Task AReminderShownByItsTimerWhileClosedIsNotShownAgainAtLaunch()
    {
        using var bus = new SessionBusFixture();
        var (store, delivery, connection) = Launch(bus);
        string id;
        using (connection)
        {
            store.Schedule(TimeSpan.FromHours(1), "Soon", "one hour");
            id = store.Pending[0].Id;
            await Within(delivery.HandOverAsync());
        }
        now = now.AddHours(2);
        using (var timerRun = new SessionBus(bus.Address))
        {
            Assert.Equal(ShowOneResult.Shown, await Within(ReminderDelivery.ShowOneAsync(new StoredLocalNotifications(FilePath, () => now), id, new BusNotifications(timerRun, "Timbergrid"))));
        }
        var next = Launch(bus);
        using (next.Bus)
        {
            await Within(next.Delivery.CancelHandedOverAsync());
            await Within(next.Delivery.ShowDueAsync());
        }
        Assert.Single(bus.Notifications.Received);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../../etc/passwd")]
    [InlineData("0123456789ABCDEF0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef; rm -rf ~")]
    public async Task OnlyAPlainReminderNameIsTakenFromTheCommandLine(string id)
    {
        Assert.False(ReminderId.IsValid(id));
        using var bus = new SessionBusFixture();
        using var c = new SessionBus(bus.Address);
        Assert.Equal(ShowOneResult.BadId, await Within(ReminderDelivery.ShowOneAsync(new StoredLocalNotifications(FilePath), id, new BusNotifications(c, "Timbergrid"))));
        Assert.Empty(bus.Notifications.Received);
    }

    [Fact]
    public async Task WithoutServerOrServiceManagerEachIsOneLogLineAndTheRemindersWait()
    {
        using var log = new LogCapture(allThreads: true);
        using var bus = new SessionBusFixture(withNotificationServer: false, withServiceManager: false);
        var (store, delivery, connection) = Launch(bus);
        using (connection)
        {
            store.Schedule(TimeSpan.Zero, "Now", "a");
            store.Schedule(TimeSpan.Zero, "Also now", "b");
            store.Schedule(TimeSpan.FromDays(1), "Tomorrow", "c");
            await Within(delivery.ShowDueAsync(now));
            delivery.Settle(TimeSpan.FromSeconds(5));
            Assert.Equal(0, await Within(delivery.HandOverAsync()));
            await Within(delivery.HandOverAsync());
        }
        Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Notifications: the desktop has no notification service", StringComparison.Ordinal));
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Notifications: no user service manager", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.StartsWith("Notifications:", StringComparison.Ordinal));
        // Nothing was shown, so nothing left the store.
        Assert.Equal(["Now", "Also now", "Tomorrow"], store.Pending.Select(p => p.Title));
        var reread = new StoredLocalNotifications(FilePath, () => now);
        reread.Initialize();
        Assert.Equal(3, reread.Pending.Count);
    }

    public enum Outage { NoNotificationServer, NoBus, ServerStoppedMidRun, BusGoneMidRun }

    [Theory]
    [InlineData(Outage.NoNotificationServer)]
    [InlineData(Outage.NoBus)]
    [InlineData(Outage.ServerStoppedMidRun)]
    [InlineData(Outage.BusGoneMidRun)]
    public async Task AReminderNoServiceTookGoesBackAndShowsAtTheNextChanceOnce(Outage outage)
    {
        using var log = new LogCapture(allThreads: true);
        var bus = new SessionBusFixture(withNotificationServer: outage != Outage.NoNotificationServer, withServiceManager: false);
        try
        {
            var store = new StoredLocalNotifications(FilePath, () => now);
            store.Initialize();
            var address = outage == Outage.NoBus ? "unix:path=" + Path.Combine(data, "no-bus-here") : bus.Address;
            var connection = new SessionBus(address);
            var delivery = new ReminderDelivery(store, new BusNotifications(connection, "Timbergrid"), null, null);
            store.Schedule(TimeSpan.FromMinutes(1), "First", "a");
            store.Schedule(TimeSpan.FromMinutes(2), "Second", "b");
            store.Schedule(TimeSpan.FromDays(1), "Tomorrow", "c");
            if (outage is Outage.ServerStoppedMidRun or Outage.BusGoneMidRun)
            {
                now = now.AddMinutes(1);
                await Within(delivery.ShowDueAsync(now));
                Assert.Equal(["First"], bus.Notifications.Received.Select(n => n.Title));
                if (outage == Outage.ServerStoppedMidRun) bus.StopNotificationServer();
                else bus.StopBus();
            }
            now = now.AddMinutes(5);
            await Within(delivery.ShowDueAsync(now));
            delivery.Settle(TimeSpan.FromSeconds(5));
            var expected = outage is Outage.ServerStoppedMidRun or Outage.BusGoneMidRun ? new[] { "Second", "Tomorrow" } : ["First", "Second", "Tomorrow"];
            Assert.Equal(expected, store.Pending.Select(p => p.Title));
            // Within the retry wait nothing is tried again.
            Assert.True(delivery.IsWaiting(now.AddSeconds(30)));
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("no notification service", StringComparison.Ordinal) && m.Contains("stay stored", StringComparison.Ordinal));
            connection.Dispose();

            // The next launch, with a service: every kept reminder shows, once.
            using var healthy = new SessionBusFixture(withServiceManager: false);
            using var c2 = new SessionBus(healthy.Address);
            var store2 = new StoredLocalNotifications(FilePath, () => now);
            store2.Initialize();
            var next = new ReminderDelivery(store2, new BusNotifications(c2, "Timbergrid"), null, null);
            await Within(next.ShowDueAsync(now));
            await Within(next.ShowDueAsync(now));
            next.Settle(TimeSpan.FromSeconds(5));
            Assert.Equal(expected[..^1], healthy.Notifications.Received.Select(n => n.Title));
            Assert.Equal(["Tomorrow"], store2.Pending.Select(p => p.Title));
        }
        finally { bus.Dispose(); }
    }

    [Fact]
    public async Task ASessionWithNoBusAtAllIsOneLogLine()
    {
        using var log = new LogCapture(allThreads: true);
        using var c = new SessionBus("unix:path=" + Path.Combine(data, "no-bus-here"));
        var notes = new BusNotifications(c, "Timbergrid");
        await Within(notes.NotifyAsync("a", "b"));
        await Within(notes.NotifyAsync("c", "d"));
        // Other tests log in parallel: only this run's lines count.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Notifications: the desktop has no notification service", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.StartsWith("Notifications:", StringComparison.Ordinal));
    }
}
