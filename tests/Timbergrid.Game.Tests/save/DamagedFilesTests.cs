/*
 * Writes known progress into a temporary data folder, spoils one file, starts again on the same
 * folder and checks what came back. Play stores fixed values in the preferences and Read gathers
 * them into a Progress for comparison. Damage spoils a file in the ways listed by Damages, and
 * preferences, reminders and records each go through that list. A further test takes away the read
 * permission and runs the real game process. GameStats and its Store are static, so Launch must
 * point them at the new host before the record is read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Pellory;
using Quillon.Themes;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Online;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Xunit.Abstractions;

namespace Timbergrid.Game.Tests.Save;

/// <summary>
/// One file of the data folder damaged the ways a disk, a sync tool or a crash damage files; the next launch
/// must lose at most that file's last write. The player's progress: two generations are written (the second
/// is the last write, a finished game: best 987654 → 987700, games played 5 → 6).
/// </summary>
[Collection(Timbergrid.Game.Tests.Save.DataFolderProcessesCollection.Name)]
public sealed class DamagedFilesTests(ITestOutputHelper output)
{
    private const string EventKey = "Autumn Leaves-20261001";
    private const string DailyKey = "2026-12";
    /// <summary>
    /// Bits 3, 4 and 25 are set: 8 + 16 + 33554432 = 33554456. Losing or changing any one of them
    /// changes the number.
    /// </summary>
    private const int DailyMask = (1 << 3) | (1 << 4) | (1 << 25);
    /// <summary>
    /// Read reports themes by number, so these three appear as 0,2,5, followed by /2 for the active
    /// BlackWood.
    /// </summary>
    private static readonly Theme[] Themes = [Theme.LightWood, Theme.BlackWood, Theme.MixWood];
    /// <summary>
    /// Occupies every third cell below 40, that is 0, 3, 6 up to 39: 14 of the 64 cells.
    /// </summary>
    private static readonly bool[] Board = Enumerable.Range(0, 64).Select(i => i % 3 == 0 && i < 40).ToArray();

    /// <summary>
    /// Ten truncations and four other kinds make 14 cases for each test that uses the list. The
    /// names are also the instructions that Damage parses, so the two must change together.
    /// </summary>
    public static TheoryData<string> Damages()
    {
        var d = new TheoryData<string>();
        for (var tenth = 0; tenth <= 9; tenth++) d.Add("truncated " + tenth + "/10");
        foreach (var k in new[] { "zeroed", "binary", "empty", "deleted" }) d.Add(k);
        return d;
    }

    /// <summary>
    /// Spoils the file in place according to the name of the damage. The file must exist, even for
    /// "deleted", because its bytes are read first; an unknown name throws, so a typing error
    /// cannot pass as a harmless case.
    /// </summary>
    internal static void Damage(string file, string kind)
    {
        var bytes = File.ReadAllBytes(file);
        if (kind.StartsWith("truncated", StringComparison.Ordinal))
        {
            var tenth = int.Parse(kind.Split(' ')[1].Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
            // Integer division rounds down: 1005 bytes at 7/10 keep the first 703. At 0/10 nothing
            // is left, which gives the same file as "empty".
            File.WriteAllBytes(file, bytes[..(bytes.Length * tenth / 10)]);
        }
        else if (kind == "zeroed") File.WriteAllBytes(file, new byte[bytes.Length]);
        else if (kind == "binary") File.WriteAllBytes(file, Enumerable.Range(0, bytes.Length).Select(i => (byte)((i * 7919 + 13) % 251)).ToArray());
        else if (kind == "empty") File.WriteAllBytes(file, []);
        else if (kind == "deleted") File.Delete(file);
        else throw new ArgumentException(kind);
    }

    /// <summary>
    /// Makes a host without loading a scene; the preferences are all that these tests need.
    /// </summary>
    private static HeadlessHost Launch(string data)
    {
        var host = new HeadlessHost(new RuntimeOptions { DataDirectory = data, ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
        // The store is replaced and the cached record dropped before GameStats.Instance is used.
        // Otherwise the record could still come from the host before, and a lost file would go
        // unnoticed.
        GameStats.Store = new PreferencesGameStatsStore(host.Runtime.Preferences);
        GameStats.Unload();
        return host;
    }

    /// <summary>Two generations of progress in a fresh data folder.</summary>
    private static void Play(string data)
    {
        using var host = Launch(data);
        var prefs = host.Runtime.Preferences;
        var s = GameStats.Instance;
        s.bestScore = 987654;
        s.unlockedThemes = [.. Themes];
        s.activeTheme = Theme.BlackWood;
        s.isFirstPlay = false;
        s.dailyChallengeScore = 3;
        s.currentScore = 4321;
        GameStats.Save();
        // The board is saved with three piece places, the middle one empty, so a null piece has to
        // survive the round trip as well.
        GameBoardStateSaver.Save(GameMode.Standard, new GameStateFrame(new GridElementsBool(Board, 8),
            [new PieceScheme([new GridPoint(0, 0), new GridPoint(1, 0)]), null, new PieceScheme([new GridPoint(0, 0)])], new bool[64], 4321, 0, 0));
        prefs.SetInt(GameManager.GamesPlayedKey, 5);
        prefs.SetString(EventKey, "{\"unlocked\":[true,true,false,false]}");
        prefs.SetInt(DailyKey, DailyMask);
        prefs.SetInt(Sorvane.Consent.ConsentScreen.CONSENT_PREF_KEY, 1);
        // The first generation ends here and holds every value the tests look for. The second
        // changes only the best score and the games played, so falling back to this one costs
        // nothing else.
        Assert.True(prefs.Save());
        // The last write: a game ended with a new best.
        s.bestScore = 987700;
        GameStats.Save();
        prefs.SetInt(GameManager.GamesPlayedKey, 6);
        Assert.True(prefs.Save());
    }

    /// <summary>
    /// As a record it compares by value, so the states of two launches can be checked against each
    /// other in one assertion.
    /// </summary>
    private sealed record Progress(int Best, int Games, bool Board, string Themes, string Event, int Daily, int DailyScore);

    private static Progress Read(HeadlessHost host)
    {
        var prefs = host.Runtime.Preferences;
        var s = GameStats.Instance;
        var frame = GameBoardStateSaver.Load(GameMode.Standard);
        // The board counts as kept only if its cells and the score of 4321 have both come back; a
        // missing frame gives false, not an exception.
        var board = frame != null && frame.OccupiedCells.occupiedPositions.SequenceEqual(Board) && GameStats.Instance.currentScore == 4321;
        // The fallbacks -1 and "-" are never stored by Play, so a lost key cannot be taken for a
        // real value.
        return new Progress(s.bestScore, prefs.GetInt(GameManager.GamesPlayedKey, -1), board,
            string.Join(",", s.unlockedThemes.Select(t => (int)t)) + "/" + (int)s.activeTheme, prefs.GetString(EventKey, "-"), prefs.GetInt(DailyKey, -1), s.dailyChallengeScore);
    }

    /// <summary>
    /// Best score and games played may come from either generation; everything else is the same in
    /// both and must be exact.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_preference_file_loses_at_most_its_last_write(string damage)
    {
        var data = Directory.CreateTempSubdirectory("tg-damage-prefs-").FullName;
        try
        {
            Play(data);
            var file = Path.Combine(data, "preferences.json");
            Damage(file, damage);
            // Capturing starts before the launch, because the warning about the recovery is
            // written while the preferences are being loaded.
            using var log = new LogCapture();
            using var host = Launch(data);
            var p = Read(host);
            foreach (var m in log.Messages(LogLevel.Warning)) output.WriteLine("  log: " + m);
            output.WriteLine($"preferences.json {damage}: best {p.Best}, games {p.Games}, board {(p.Board ? "kept" : "LOST")}, themes {p.Themes}, event {p.Event}, daily mask {p.Daily}, daily wins {p.DailyScore}");
            Assert.True(p.Best is 987654 or 987700, $"best {p.Best}");
            Assert.True(p.Games is 5 or 6, $"games played {p.Games}");
            Assert.True(p.Board, "the saved board is lost");
            Assert.Equal("0,2,5/2", p.Themes);
            Assert.Equal("{\"unlocked\":[true,true,false,false]}", p.Event);
            Assert.Equal(DailyMask, p.Daily);
            Assert.Equal(3, p.DailyScore);
            // One warning says what was recovered and from where; the damaged file is kept.
            var warning = Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Preferences:", StringComparison.Ordinal));
            Assert.Contains("last-good generation", warning);
            // A deleted file leaves nothing to set aside, so a kept copy is expected only for the
            // other kinds of damage.
            if (damage != "deleted") Assert.Single(Directory.GetFiles(data, "preferences.json.corrupt-*"));
            // The recovered state is whole again on disk at the end of the first frame.
            host.Step();
            // The second launch must find the same state as the first, whichever generation that
            // was. This shows that the recovery reached the disk and did not stay in memory.
            using var again = Launch(data);
            Assert.Equal(p, Read(again));
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Every Schedule call writes the file, so six reminders form the state before the last write
    /// and the seventh is the only one that may be missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_reminder_file_loses_at_most_its_last_write(string damage)
    {
        var data = Directory.CreateTempSubdirectory("tg-damage-reminders-").FullName;
        try
        {
            var file = Path.Combine(data, StoredLocalNotifications.FileName);
            // Both stores get this fixed clock, so the reminders lie one to seven days ahead
            // whenever the test is run.
            var now = new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc);
            var store = new StoredLocalNotifications(file, () => now);
            foreach (var d in new[] { 1, 2, 3, 4, 5, 6 }) store.Schedule(TimeSpan.FromDays(d), "in " + d + " days", "body " + d);
            store.Schedule(TimeSpan.FromDays(7), "the last write", "body 7");
            Damage(file, damage);
            using var log = new LogCapture();
            var next = new StoredLocalNotifications(file, () => now);
            // Pending is read only after Initialize, which loads the file.
            next.Initialize();
            var titles = next.Pending.Select(p => p.Title).ToList();
            output.WriteLine($"notifications.json {damage}: {titles.Count} reminders ({string.Join(", ", titles.Select(t => t.Replace("in ", "").Replace(" days", "d")))})");
            // The first six must be there in their order; a seventh is allowed but not required.
            Assert.Equal(["in 1 days", "in 2 days", "in 3 days", "in 4 days", "in 5 days", "in 6 days"], titles.Take(6));
            Assert.True(titles.Count is 6 or 7);
            Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Notifications:", StringComparison.Ordinal) && m.Contains("last-good generation", StringComparison.Ordinal));
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Stricter than the test for preferences: the last score written, 987700, must come back as
    /// well, and not the 987654 before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_record_database_loses_at_most_its_last_write(string damage)
    {
        var data = Directory.CreateTempSubdirectory("tg-damage-records-").FullName;
        try
        {
            var file = Path.Combine(data, LocalRecordDatabase.FileName);
            // The block closes the database before the file is damaged, so its writes are finished
            // and a later one cannot repair the file by chance.
            using (var db = new LocalRecordDatabase(file, CloudRecord.IndexedFields))
            {
                await db.SignInAsync("ann", null, create: true);
                await db.UpdateOwnAsync(r => CloudRecord.Merge(r, "ann", new RecordValues(987654, 3, 5, 1)));
                await db.SignInAsync("bob", null, create: true);
                await db.UpdateOwnAsync(r => CloudRecord.Merge(r, "bob", new RecordValues(1200, 0, 0, 0)));
                // Ann signs in last, so the restored session must name her and not bob. His
                // record, untouched since, shows that the other players are recovered too.
                await db.SignInAsync("ann", null, create: false);
                await db.UpdateOwnAsync(r => CloudRecord.Merge(r, "ann", new RecordValues(987700, 3, 5, 1)));
            }
            Damage(file, damage);
            using var log = new LogCapture();
            using var again = new LocalRecordDatabase(file, CloudRecord.IndexedFields);
            var who = await again.RestoreSessionAsync();
            var ann = CloudRecord.Read(await again.GetAsync("ann"));
            var bob = CloudRecord.Read(await again.GetAsync("bob"));
            output.WriteLine($"records.db {damage}: signed in {who?.Id ?? "nobody"}, ann {ann}, bob best {bob.BestScore}");
            Assert.Equal("ann", who?.Id);
            Assert.Equal(new RecordValues(987700, 3, 5, 1), ann);
            Assert.Equal(1200, bob.BestScore);
            Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("DB::", StringComparison.Ordinal) && m.Contains("last-good copy", StringComparison.Ordinal));
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// A file the game may not read (its mode 000, owned by somebody else), each of the progress files in turn,
    /// under the real game process. The superuser reads any file, so then the game runs as "nobody".
    /// </summary>
    [Theory]
    [InlineData("preferences.json")]
    [InlineData(LocalRecordDatabase.FileName)]
    [InlineData(StoredLocalNotifications.FileName)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_file_the_game_may_not_read_loses_at_most_its_last_write(string name)
    {
        // The test relies on Unix file modes and, when run by root, on setpriv.
        Assert.True(OperatingSystem.IsLinux(), "runs the game as another user through setpriv");
        var data = Directory.CreateTempSubdirectory("tg-damage-denied-").FullName;
        try
        {
            Play(data);
            // The game process goes by the real clock, so the reminders are set from the present
            // time; three and four days ahead, they are still pending when it starts.
            var now = DateTime.UtcNow;
            var reminders = new StoredLocalNotifications(Path.Combine(data, StoredLocalNotifications.FileName), () => now);
            reminders.Schedule(TimeSpan.FromDays(3), "first", "a");
            reminders.Schedule(TimeSpan.FromDays(4), "second", "b");
            using (var db = new LocalRecordDatabase(Path.Combine(data, LocalRecordDatabase.FileName), CloudRecord.IndexedFields))
            {
                await db.SignInAsync("ann", null, create: true);
                await db.UpdateOwnAsync(r => CloudRecord.Merge(r, "ann", new RecordValues(987700, 3, 5, 1)));
            }
            // Mode 000 does not stop root from reading, so under root the game has to run as
            // another user for the denial to mean anything.
            var root = Environment.UserName == "root";
            var denied = Path.Combine(data, name);
            if (root)
            {
                // Everything belongs to the player the game runs as, except the one file it may not read.
                await Run("chown", "-R", $"{Nobody}:{Nobody}", data);
                await Run("chown", "0:0", denied);
            }
            File.SetUnixFileMode(denied, UnixFileMode.None);
            var args = new List<string>();
            // The options for setpriv come first and the game's command line follows. HOME is set
            // to the data folder, which the other user owns.
            if (root) args.AddRange(["--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "env", "HOME=" + data]);
            args.AddRange(["dotnet", Timbergrid.Game.Tests.Desktop.DesktopProcess.Dll(), "--headless", "--frames", "900", "--data-dir", data]);
            // Under root the program is setpriv and the whole list is its arguments. Otherwise the
            // first entry, dotnet, is the program and must be left out of its own arguments below.
            var psi = new System.Diagnostics.ProcessStartInfo(root ? "setpriv" : args[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data };
            foreach (var a in root ? args : args.Skip(1)) psi.ArgumentList.Add(a);
            using var game = System.Diagnostics.Process.Start(psi)!;
            // Both streams are read from the start. If they were read only after the exit, a full
            // pipe would block the game and the wait would never end.
            var outText = game.StandardOutput.ReadToEndAsync();
            var errText = game.StandardError.ReadToEndAsync();
            // The game should stop by itself after 900 frames; if it hangs, the wait is cancelled
            // after two minutes and the test fails.
            using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await game.WaitForExitAsync(timeout.Token);
            var all = await outText + await errText;
            Assert.Equal(0, game.ExitCode);
            // The permission is given back, since the checks below read the same folder from this
            // process.
            File.SetUnixFileMode(denied, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            // If no line matches, the empty text makes the next assertion fail with a readable
            // message.
            var warning = all.Split('\n').FirstOrDefault(l => l.Contains("could not be read", StringComparison.Ordinal) || l.Contains("cannot be read", StringComparison.Ordinal)) ?? "";
            output.WriteLine($"{name} denied ({(root ? "game as nobody" : "game as this user")}): {warning.Trim()}");
            Assert.Contains("last-good", warning);

            using var host = Launch(data);
            var p = Read(host);
            output.WriteLine($"  after: best {p.Best}, games {p.Games}, board {(p.Board ? "kept" : "LOST")}, themes {p.Themes}, event {p.Event}, daily mask {p.Daily}, daily wins {p.DailyScore}");
            Assert.True(p.Best is 987654 or 987700);
            Assert.True(p.Games is 5 or 6);
            Assert.True(p.Board, "the saved board is lost");
            // (The start-up of this fixture's first full launch applies the default theme; the owned ones are the point.)
            Assert.StartsWith("0,2,5/", p.Themes);
            Assert.Equal("{\"unlocked\":[true,true,false,false]}", p.Event);
            Assert.Equal(DailyMask, p.Daily);
            var left = new StoredLocalNotifications(Path.Combine(data, StoredLocalNotifications.FileName));
            left.Initialize();
            // Only the first reminder is required; the second was the last write and may be lost.
            Assert.Contains("first", left.Pending.Select(r => r.Title));
            using var records = new LocalRecordDatabase(Path.Combine(data, LocalRecordDatabase.FileName), CloudRecord.IndexedFields);
            Assert.Equal(987700, CloudRecord.Read(await records.GetAsync("ann")).BestScore);
        }
        finally
        {
            foreach (var f in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Serves as both the user and the group number, for chown as well as for setpriv.
    /// </summary>
    private const int Nobody = 65534;

    /// <summary>
    /// Runs a helper program to its end and fails the test on a non-zero exit code. The arguments
    /// are passed one by one without a shell, so paths need no quoting.
    /// </summary>
    private static async Task Run(string program, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        await p.WaitForExitAsync();
        Assert.Equal(0, p.ExitCode);
    }
}
