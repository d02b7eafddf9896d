/*
 * Exercises LocalRecordDatabase directly, without the cloud layer or any screen. Tests that need
 * persistence give it a path in a temporary folder and open a second instance on the same path
 * after the first is disposed, which stands for the next run of the game. Tests of ranking and
 * name checks pass a null path and need no file at all. Records are built as JSON by one helper
 * and read back through CloudRecord.Read, so the field names and the reader are exercised
 * together.
 */
using System.Text.Json.Nodes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Online;
using Timbergrid.Tests.Shared;

namespace Timbergrid.Game.Tests.Online;

public sealed class LocalRecordDatabaseTests
{
    /// <summary>
    /// A null best leaves the score field out of the object altogether, which is a different case
    /// from a stored 0.
    /// </summary>
    private static JsonObject Record(string id, int? best, int daily = 0)
    {
        var o = new JsonObject { [CloudRecord.FB_ID] = id, [CloudRecord.DAILY_CHALLENGE_SCORE] = daily };
        if (best != null) o[CloudRecord.SCORE_DEFAULT] = best;
        return o;
    }

    [Fact]
    public async Task Profiles_are_made_on_sign_in_listed_and_remembered_across_runs()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalRecordDatabase.FileName);
        using (var db = new LocalRecordDatabase(path, CloudRecord.IndexedFields))
        {
            // Signing in to an unknown profile without create must throw and must not add it, or
            // the list below would hold it already.
            await Assert.ThrowsAsync<RecordDatabaseException>(() => db.SignInAsync("ann", null, create: false));
            await db.SignInAsync("Ann", null, create: true);
            await db.SignInAsync("bob", null, create: true);
            // "Ann" went in and "ann" comes out, so ids are kept in lower case.
            Assert.Equal(["ann", "bob"], (await db.ListAccountsAsync()).Select(a => a.Id));
            // Writes to whichever profile signed in last, here bob. The callback's argument is
            // ignored because the whole record is replaced.
            await db.UpdateOwnAsync(_ => Record("bob", 700));
        }
        using (var db = new LocalRecordDatabase(path, CloudRecord.IndexedFields))
        {
            // The session that survives is the last sign-in, not the first profile in the list.
            Assert.Equal("bob", (await db.RestoreSessionAsync())?.Id);
            Assert.Equal(700, CloudRecord.Read(await db.GetAsync("bob")).BestScore);
            await db.SignOutAsync();
            // Signing out ends the remembered session, so restoring gives null although both
            // profiles were made.
            Assert.Null(await db.RestoreSessionAsync());
        }
    }

    [Fact]
    public async Task With_no_file_yet_it_stays_closed_until_a_profile_is_made()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalRecordDatabase.FileName);
        using (var db = new LocalRecordDatabase(path, CloudRecord.IndexedFields))
        {
            Assert.Null(await db.RestoreSessionAsync());
            // Neither opening the database nor asking for a session may create the file. The first
            // sign-in does, together with the last-good copy.
            Assert.False(File.Exists(path));
            await db.SignInAsync("ann", null, create: true);
            Assert.True(File.Exists(path));
            Assert.True(File.Exists(LocalRecordDatabase.LastGoodPathOf(path)));
        }
        using (var db = new LocalRecordDatabase(path, CloudRecord.IndexedFields))
            Assert.Equal("ann", (await db.RestoreSessionAsync())?.Id);
    }

    [Fact]
    [ExpectsErrorLog]
    public async Task A_file_that_cannot_be_made_when_first_needed_leaves_the_records_in_memory()
    {
        using var folder = new TempFolder();
        // An ordinary file stands where the database would need a folder, so nothing can be
        // created beneath that path and the failure comes only at the sign-in.
        var blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var log = new LogCapture();
        using var db = new LocalRecordDatabase(Path.Combine(blocker, LocalRecordDatabase.FileName), CloudRecord.IndexedFields);
        await db.SignInAsync("ann", null, create: true);
        await db.UpdateOwnAsync(_ => Record("ann", 500));
        Assert.Equal(500, CloudRecord.Read(await db.GetAsync("ann")).BestScore);
        // One error line for the whole run: the sign-in and the update both work on memory, yet
        // the failure is reported a single time.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("kept in memory for this run", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers an empty name, a space, a path, quotes with punctuation and a name of 32 characters.
    /// Each must give Refused and leave the account list empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a b")]
    [InlineData("../x")]
    [InlineData("robert'); drop table records;--")]
    [InlineData("this-name-is-far-too-long-to-use")]
    public async Task Names_that_are_not_plain_words_are_refused(string name)
    {
        using var db = new LocalRecordDatabase(null, CloudRecord.IndexedFields);
        var e = await Assert.ThrowsAsync<RecordDatabaseException>(() => db.SignInAsync(name, null, create: true));
        Assert.Equal(RecordFailure.Refused, e.Failure);
        Assert.Empty(await db.ListAccountsAsync());
    }

    [Fact]
    public async Task Best_scores_come_highest_first_and_a_rank_counts_only_those_strictly_above()
    {
        using var db = new LocalRecordDatabase(null, CloudRecord.IndexedFields);
        // Record d has a daily score but no best score. It serves to test both how a missing field
        // ranks and that the two boards are sorted apart.
        db.Import([("a", Record("a", 800)), ("b", Record("b", 500)), ("c", Record("c", 300)), ("d", Record("d", null, daily: 9))]);
        var top = await db.TopAsync(CloudRecord.SCORE_DEFAULT, 3);
        Assert.Equal(["a", "b", "c"], top.Select(r => r.AccountId));
        Assert.Equal(1, await db.CountAboveAsync(CloudRecord.SCORE_DEFAULT, 500)); // best 500 ranks 2nd
        // 800, 500 and 300 lie above 0. A fourth would mean the missing score was taken as
        // something higher.
        Assert.Equal(3, await db.CountAboveAsync(CloudRecord.SCORE_DEFAULT, 0));   // the record without a score counts as 0
        // The others have a daily score of 0, so 9 puts d first here although it has no place
        // among the best scores.
        Assert.Equal("d", (await db.TopAsync(CloudRecord.DAILY_CHALLENGE_SCORE, 1))[0].AccountId);
        await Assert.ThrowsAsync<ArgumentException>(() => db.CountAboveAsync("trophies", 0));
    }

    [Fact]
    public async Task The_rank_among_thousands_matches_a_count_by_hand()
    {
        using var db = new LocalRecordDatabase(null, CloudRecord.IndexedFields);
        // A fixed seed gives the same 3000 scores on each run, so a failure can be repeated.
        var random = new Random(7);
        var scores = Enumerable.Range(0, 3000).Select(_ => random.Next(0, 5000)).ToArray();
        db.Import(scores.Select((s, i) => ("p" + i, Record("p" + i, s))));
        // Next excludes its upper bound, so 4999 is the highest possible score: both 4999 and 6000
        // must count nobody above.
        foreach (var best in new[] { 0, 1234, 2500, 4999, 6000 })
            Assert.Equal(scores.Count(s => s > best), await db.CountAboveAsync(CloudRecord.SCORE_DEFAULT, best));
        // Only scores are compared, since 3000 draws from 5000 values are bound to hold ties whose
        // order is left open.
        var top = await db.TopAsync(CloudRecord.SCORE_DEFAULT, 25);
        Assert.Equal(scores.OrderDescending().Take(25), top.Select(r => CloudRecord.Read(r.Record).BestScore));
    }

    [Fact]
    public async Task A_broken_database_file_is_set_aside_with_a_log_line_and_a_new_one_started()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalRecordDatabase.FileName);
        await File.WriteAllTextAsync(path, "this is not a database, just some text that is long enough to have a header");
        using var log = new LogCapture();
        using var db = new LocalRecordDatabase(path, CloudRecord.IndexedFields);
        // Checked straight after construction, so the damage has to be noticed on opening and not
        // at the first query.
        Assert.True(log.Has(LogLevel.Warning, "DB::", "no last-good copy", "kept as"));
        // The bad file is renamed with a suffix and kept, and exactly one such copy may exist.
        Assert.Single(Directory.GetFiles(folder.Path, LocalRecordDatabase.FileName + ".corrupt-*"));
        await db.SignInAsync("ann", null, create: true);
        Assert.Single(await db.ListAccountsAsync());
    }
}
