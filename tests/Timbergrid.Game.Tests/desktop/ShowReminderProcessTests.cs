/*
 * Runs the game with "--show-reminder" against a private session bus and checks the exit code,
 * what the bus received and what remains in the store. The test schedules reminders through its
 * own store, the child process works on the same data folder, and a new store then reads the
 * outcome back. The expected codes are 0 for a shown or already shown reminder, 1 when it cannot
 * be shown and 2 for a refused name.
 */
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Tests.Platform;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>The run a reminder timer starts: the game's own program with "--show-reminder ID".</summary>
public sealed class ShowReminderProcessTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tg-show-reminder-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Points the child at the fixture's bus, so that the reminder arrives where the test can read
    /// it.
    /// </summary>
    private DesktopProcess.Result Run(SessionBusFixture bus, params string[] args) =>
        DesktopProcess.Run(args, new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address }, timeoutSeconds: 60);

    [Fact]
    public void TheTimersRunShowsItsReminderOnceAndLeavesTheOthers()
    {
        using var bus = new SessionBusFixture(withServiceManager: false);
        var store = new StoredLocalNotifications(Path.Combine(data, StoredLocalNotifications.FileName));
        store.Schedule(TimeSpan.FromHours(1), "Your record is waiting", "Beat it again");
        store.Schedule(TimeSpan.FromDays(2), "Later", "not yet");
        // Relies on the reminder scheduled first being first in Pending.
        var id = store.Pending[0].Id;

        var first = Run(bus, "--show-reminder", id, "--data-dir", data);
        // Repeats a reminder that is already gone: it must end with status 0 and show nothing, so
        // the list below still holds a single entry.
        var second = Run(bus, "--show-reminder", id, "--data-dir", data);

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        Assert.Equal([new SessionBusFixture.Shown("Timbergrid", "Your record is waiting", "Beat it again")], bus.Notifications.Received);
        // The child changed the file from another process, so a new store is initialised to see
        // what is left.
        var left = new StoredLocalNotifications(Path.Combine(data, StoredLocalNotifications.FileName));
        left.Initialize();
        Assert.Equal(["Later"], left.Pending.Select(p => p.Title));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoNotificationServiceTheRunSaysSoExitsOneAndKeepsTheReminder(bool noBusAtAll)
    {
        using var bus = new SessionBusFixture(withNotificationServer: false, withServiceManager: false);
        var store = new StoredLocalNotifications(Path.Combine(data, StoredLocalNotifications.FileName));
        store.Schedule(TimeSpan.FromHours(1), "Your record is waiting", "Beat it again");
        var id = store.Pending[0].Id;
        // One case has a bus without a notification service, the other an address at which no
        // socket exists. Both must end alike.
        var address = noBusAtAll ? "unix:path=" + Path.Combine(data, "no-bus-here") : bus.Address;

        var result = DesktopProcess.Run(["--show-reminder", id, "--data-dir", data],
            new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = address }, timeoutSeconds: 60);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"reminder {id} could not be shown", result.Errors);
        Assert.Contains($"reminder {id} could not be shown", File.ReadAllText(Path.Combine(data, "timbergrid.log")));
        var left = new StoredLocalNotifications(Path.Combine(data, StoredLocalNotifications.FileName));
        left.Initialize();
        // A failed showing must not use the reminder up.
        Assert.Equal([id], left.Pending.Select(p => p.Id));
    }

    /// <summary>
    /// The names include a path that climbs out of the folder and 32 hexadecimal digits whose last
    /// letter is a capital, so a near miss is refused too.
    /// </summary>
    [Theory]
    [InlineData("../../notifications")]
    [InlineData("0123456789abcdef0123456789abcdeF")]
    [InlineData("")]
    public void AnythingButAPlainReminderNameIsRefused(string id)
    {
        using var bus = new SessionBusFixture(withServiceManager: false);
        var result = Run(bus, "--show-reminder", id, "--data-dir", data);
        Assert.Equal(2, result.ExitCode);
        Assert.Empty(bus.Notifications.Received);
        // No reminder was scheduled here, so the file could only come from the refused run, which
        // must not create it.
        Assert.False(File.Exists(Path.Combine(data, StoredLocalNotifications.FileName)));
    }
}
