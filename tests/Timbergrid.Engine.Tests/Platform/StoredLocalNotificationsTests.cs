using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Tests.Storage;

namespace Timbergrid.Engine.Tests.Platform;

public class StoredLocalNotificationsTests
{
    private static readonly DateTime Start = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void RemindersAreKeptInTheDataFolderAndSurviveARestart()
    {
        using var dir = new TempFolder();
        var now = Start;
        using (var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path }))
        {
            var n = (StoredLocalNotifications)host.Runtime.Platform.Notifications;
            Assert.Equal(dir.File("notifications.json"), n.FilePath);
        }

        var a = new StoredLocalNotifications(dir.File("notifications.json"), () => now);
        Assert.False(a.IsInitialized);
        a.Initialize();
        Assert.True(a.IsInitialized);
        a.Schedule(TimeSpan.FromHours(48), "Come back", "Your board misses you");
        a.Schedule(TimeSpan.FromSeconds(30), "15 games!", "Well played");
        // A negative delay is clamped to now: -5 s is expected back as due at Start itself, not
        // five seconds earlier.
        a.Schedule(TimeSpan.FromSeconds(-5), "late", "now");

        var b = new StoredLocalNotifications(dir.File("notifications.json"), () => now);
        b.Initialize();
        // Pending is ordered by due time, not by call order: scheduled as 48 h, 30 s and -5 s,
        // read back as 0 s, 30 s and 48 h.
        Assert.Equal(
            [(Start, "late"), (Start.AddSeconds(30), "15 games!"), (Start.AddHours(48), "Come back")],
            b.Pending.Select(p => (p.DueUtc, p.Title)));
        Assert.Equal("Your board misses you", b.Pending[2].Body);
        // DateTime equality ignores Kind, so the comparison above would not notice a Kind lost in
        // the file.
        Assert.Equal(DateTimeKind.Utc, b.Pending[0].DueUtc.Kind);
    }

    [Fact]
    public void DueRemindersAreTakenOnceAndCancelAllEmptiesTheFile()
    {
        using var dir = new TempFolder();
        var now = Start;
        var path = dir.File("notifications.json");
        var n = new StoredLocalNotifications(path, () => now);
        n.Schedule(TimeSpan.FromMinutes(1), "one", "");
        n.Schedule(TimeSpan.FromMinutes(2), "two", "");
        n.Schedule(TimeSpan.FromDays(7), "week", "");

        Assert.Empty(n.TakeDue());
        // This is exactly the due time of "two", so a reminder due right now already counts as
        // due.
        now = Start.AddMinutes(2);
        Assert.Equal(["one", "two"], n.TakeDue().Select(x => x.Title));
        Assert.Empty(n.TakeDue());
        Assert.Equal(["week"], Reload(path).Select(x => x.Title)); // taken ones are gone from the file too

        n.CancelAll();
        Assert.Empty(n.Pending);
        Assert.Empty(Reload(path));
    }

    private static IReadOnlyList<ScheduledNotification> Reload(string path)
    {
        var n = new StoredLocalNotifications(path);
        n.Initialize();
        return n.Pending;
    }

    [Fact]
    public void CorruptFileIsSetAsideAndRemindersStartEmpty()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("notifications.json");
        File.WriteAllText(path, "{\"pending\":[{\"due\":");
        var n = new StoredLocalNotifications(path, () => Start);
        n.Initialize();
        Assert.Empty(n.Pending);
        // The suffix is the injected clock's UTC time, which makes the name predictable here.
        Assert.True(File.Exists(path + ".corrupt-20240301T120000Z"));
        Assert.True(log.Has(LogLevel.Warning, "Notifications:", path));

        n.Schedule(TimeSpan.FromHours(1), "fresh", "");
        Assert.Single(Reload(path));
    }

    [Fact]
    public void WithoutADataFolderRemindersStayInMemory()
    {
        var n = new StoredLocalNotifications(null, () => Start);
        n.Schedule(TimeSpan.FromHours(1), "t", "b");
        Assert.Single(n.Pending);
    }
}
