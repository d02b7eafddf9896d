/*
 * Runs the built program from a copied package folder, lets it install itself into a home folder
 * under a temporary root, and checks the files, link, launcher entry and reminder that result
 * before uninstalling again. Unpacked assembles the package with Copy, and Exec starts each
 * program with its environment pointed at that root. The long test is one chain: the reminder is
 * shown by the installed copy, so it has to run after the install and before the uninstall. The
 * short test runs the same program without the package's share folder and expects a refusal.
 */
using System.Diagnostics;
using System.Text;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Tests.Platform;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// An unpacked package as a player has it (the program, share/ with the launcher entry, icons and
/// metainfo), installed into and taken out of a home folder of the test's own.
/// </summary>
public sealed class InstallProcessTests : IDisposable
{
    private const string Id = "org.timbergrid.Timbergrid";
    private readonly string root = Directory.CreateTempSubdirectory("tg-install-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed for an I/O reason is left behind rather than failing a
        // test that has already passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string Home => Path.Combine(root, "home");
    private string Share => Path.Combine(Home, ".local", "share");

    /// <summary>
    /// Climbs five levels from the folder that holds the program's dll, so a dll in repo/1/2/3/4/5/
    /// gives repo. A build layout with another depth breaks the packaging paths used in Unpacked.
    /// </summary>
    private static string Repo => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DesktopProcess.Dll())!, "..", "..", "..", "..", ".."));

    /// <summary>The built program laid out the way the archive holds it.</summary>
    private string Unpacked()
    {
        var package = Path.Combine(root, "timbergrid-linux-x64");
        Copy(Path.GetDirectoryName(DesktopProcess.Dll())!, package);
        // The copied program writes the icons into share itself, so the copy must be complete and
        // executable before this step.
        var icons = Exec(Path.Combine(package, "Timbergrid"), ["--write-icons", Path.Combine(package, "share")]);
        Assert.Equal(0, icons.Code);
        Directory.CreateDirectory(Path.Combine(package, "share", "applications"));
        Directory.CreateDirectory(Path.Combine(package, "share", "metainfo"));
        File.Copy(Path.Combine(Repo, "packaging", "linux", Id + ".desktop"), Path.Combine(package, "share", "applications", Id + ".desktop"));
        File.Copy(Path.Combine(Repo, "packaging", "linux", Id + ".metainfo.xml"), Path.Combine(package, "share", "metainfo", Id + ".metainfo.xml"));
        return package;
    }

    [LinuxFact]
    public void InstallPutsTheGameIntoTheUsersFoldersAndUninstallTakesOnlyThatOut()
    {
        var package = Unpacked();
        // The saves folder is a sibling of the Id folder that receives the program, so removing
        // the program's folder must leave it alone. It is filled before the install to show that
        // both steps respect existing data.
        var saves = Path.Combine(Share, "Timbergrid");
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "preferences.json"), "{}");
        var bin = Path.Combine(Home, ".local", "bin");
        Directory.CreateDirectory(bin);
        File.WriteAllText(Path.Combine(bin, "other-tool"), "#!/bin/sh\n");

        var install = Exec(Path.Combine(package, "Timbergrid"), ["--install"]);
        Assert.True(install.Code == 0, install.Output);
        var program = Path.Combine(Share, Id, "Timbergrid");
        Assert.True(File.Exists(program));
        // LinkTarget is the text stored in the link and is null for an ordinary file, so this
        // demands a symbolic link that holds the full path of the installed program.
        Assert.Equal(program, new FileInfo(Path.Combine(bin, "timbergrid")).LinkTarget);
        var entry = File.ReadAllLines(Path.Combine(Share, "applications", Id + ".desktop"));
        Assert.Contains("Exec=" + program, entry);
        Assert.Contains("Icon=" + Id, entry);
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            var png = File.ReadAllBytes(Path.Combine(Share, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png"));
            Assert.Equal(0x89, png[0]);
            // The width follows the 8-byte signature, the 4-byte chunk length and the 4-byte chunk
            // type, high byte first: bytes 0, 0, 1, 0 give 1 << 8 = 256.
            Assert.Equal(size, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]); // IHDR width
        }
        Assert.True(File.Exists(Path.Combine(Share, "metainfo", Id + ".metainfo.xml")));
        // Started through the link, which proves that the link works. Output holds both streams,
        // so the anchored pattern also fails on a stray error line.
        var version = Exec(Path.Combine(bin, "timbergrid"), ["--version"]);
        Assert.Matches(@"^Timbergrid \d+\.\d+\.\d+\n$", version.Output);

        // The installed game's reminders name its launcher entry and carry its installed icon.
        using (var bus = new SessionBusFixture(withServiceManager: false))
        {
            // A data folder outside the home keeps the reminder run away from the preferences that
            // are compared at the end.
            var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
            var store = new StoredLocalNotifications(Path.Combine(data, StoredLocalNotifications.FileName));
            store.Schedule(TimeSpan.Zero, "Your board is waiting", "Come back");
            var shown = Exec(program, ["--show-reminder", store.Pending[0].Id, "--data-dir", data], bus.Address);
            Assert.True(shown.Code == 0, shown.Output);
            var sender = Assert.Single(bus.Notifications.Senders);
            Assert.Equal(new Uri(Path.Combine(Share, "icons", "hicolor", "256x256", "apps", Id + ".png")).AbsoluteUri, sender.Icon);
            Assert.Equal(Id, sender.Hints["desktop-entry"]);
        }

        var uninstall = Exec(program, ["--uninstall"]);
        Assert.True(uninstall.Code == 0, uninstall.Output);
        Assert.False(Directory.Exists(Path.Combine(Share, Id)));
        Assert.False(File.Exists(Path.Combine(Share, "applications", Id + ".desktop")));
        Assert.False(File.Exists(Path.Combine(Share, "metainfo", Id + ".metainfo.xml")));
        // GetFiles throws when the folder is missing, so the icons folder itself has to survive
        // the uninstall, empty of pictures.
        Assert.Empty(Directory.GetFiles(Path.Combine(Share, "icons"), "*.png", SearchOption.AllDirectories));
        // File.Exists follows links and is false for a dangling one, so only a null LinkTarget
        // shows that the link itself is gone.
        Assert.Null(new FileInfo(Path.Combine(bin, "timbergrid")).LinkTarget);
        Assert.False(File.Exists(Path.Combine(bin, "timbergrid")));
        Assert.True(File.Exists(Path.Combine(bin, "other-tool")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(saves, "preferences.json")));
        Assert.Contains(saves, uninstall.Output);
    }

    [LinuxFact]
    public void InstallFromAFolderThatIsNoPackageIsAMessageAndInstallsNothing()
    {
        var bare = Path.Combine(root, "bare");
        Copy(Path.GetDirectoryName(DesktopProcess.Dll())!, bare);
        var r = Exec(Path.Combine(bare, "Timbergrid"), ["--install"]);
        Assert.Equal(1, r.Code);
        Assert.Contains("not an unpacked package", r.Output);
        // Nothing in this test creates the home folder, so the refusal has to come before the
        // program makes any folder there.
        Assert.False(Directory.Exists(Share));
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code with both streams merged. The child sees
    /// the test's home and data folders, and without a bus argument a bus address where nothing
    /// listens, so the result does not depend on the desktop the tests run on.
    /// </summary>
    private (int Code, string Output) Exec(string program, string[] args, string? bus = null)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = Home;
        info.Environment["XDG_DATA_HOME"] = Share;
        info.Environment["XDG_DATA_DIRS"] = Path.Combine(root, "no-system-share");
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus ?? "unix:path=" + Path.Combine(root, "no-bus");
        using var p = Process.Start(info)!;
        var output = new StringBuilder();
        // The two streams report from other threads, hence the lock. A null Data marks the end of
        // a stream and is not a line.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        // Only the wait without a timeout also waits until the redirected output has been read to
        // its end. After a kill it lets the process finish, so that ExitCode can be read.
        p.WaitForExit();
        lock (output) return (p.HasExited ? p.ExitCode : -1, output.ToString());
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        foreach (var file in Directory.GetFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target);
            // The program needs its execute bit in the copy, or Exec could not start it.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }
}
