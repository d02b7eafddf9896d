using System.Text.Json.Nodes;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Online;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Online;

/// <summary>The record merge, sign-in and profile switch over the local database of one machine.</summary>
public sealed class CloudDatabaseTests : IDisposable
{
    private readonly MainQueue main = new();
    private readonly MemoryGameStatsStore prefs = new();
    private readonly LocalRecordDatabase db = new(null, CloudRecord.IndexedFields);
    private readonly CloudDatabase cloud;
    private GameStats stats = new();
    private int saves;

    public CloudDatabaseTests() => cloud = new CloudDatabase(db, main.Post, () => stats, () => saves++, prefs);

    public void Dispose() => cloud.Dispose();

    private void SignIn(string name)
    {
        var requests = cloud.SignIn(name, null, create: true);
        main.RunUntil(() => Request.IsAllCompleted(requests));
        Assert.All(requests, r => Assert.True(r.succeeded, r.error));
        var merged = false;
        cloud.LoadAndSaveToCloud(() => merged = true, e => Assert.Fail(e));
        main.RunUntil(() => merged);
    }

    [Fact]
    public async Task First_sign_in_keeps_the_device_values_and_writes_them_all()
    {
        stats = new GameStats { bestScore = 640, dailyChallengeScore = 3, trophiesEarnedMask = 0b10, eventPrizeMask = 0b1 };
        SignIn("ann");
        Assert.Equal(new RecordValues(640, 3, 0b10, 0b1), CloudRecord.Read(await db.GetAsync("ann")));
        Assert.Equal(640, stats.bestScore);
        Assert.True(cloud.DataLoaded);
        Assert.False(cloud.HasPending);
    }

    [Fact]
    public async Task The_merge_takes_the_better_of_each_field_both_ways()
    {
        await db.SignInAsync("ann", null, create: true);
        await db.UpdateOwnAsync(_ => new JsonObject { ["fb-id"] = "ann", ["score-default"] = 1500, ["daily-challenge-score"] = 2, ["trophies"] = 0b0011, ["event-prizes"] = 0 });
        await db.SignOutAsync();
        stats = new GameStats { bestScore = 1200, dailyChallengeScore = 5, trophiesEarnedMask = 0b0101, eventPrizeMask = 0b1000 };
        SignIn("ann");
        var expected = new RecordValues(1500, 5, 0b0111, 0b1000);
        Assert.Equal(expected, CloudRecord.FromStats(stats));
        Assert.Equal(expected, CloudRecord.Read(await db.GetAsync("ann")));
        Assert.True(saves > 0);
    }

    [Fact]
    public async Task A_new_best_is_written_and_merging_it_again_counts_nothing_twice()
    {
        SignIn("ann");
        stats.bestScore = 900;
        stats.dailyChallengeScore = 1;
        cloud.SaveToCloud();
        main.RunUntil(() => !cloud.HasPending);
        cloud.SaveToCloud();
        main.RunUntil(() => !cloud.HasPending);
        Assert.Equal(new RecordValues(900, 1, 0, 0), CloudRecord.Read(await db.GetAsync("ann")));
        Assert.Equal(1, stats.dailyChallengeScore);
    }

    [Fact]
    public async Task Switching_profile_keeps_each_players_record_apart()
    {
        stats.bestScore = 300;
        SignIn("ann");
        stats.bestScore = 450; // a new best not yet written when the player switches
        prefs.SetInt(CloudDatabase.PREFS_PENDING, 1);
        SignIn("bob");
        Assert.Equal(0, stats.bestScore); // bob starts from his own (empty) record
        stats.bestScore = 120;
        cloud.SaveToCloud();
        main.RunUntil(() => !cloud.HasPending);
        SignIn("ann");
        Assert.Equal(450, stats.bestScore);
        Assert.Equal(450, CloudRecord.Read(await db.GetAsync("ann")).BestScore);
        Assert.Equal(120, CloudRecord.Read(await db.GetAsync("bob")).BestScore);
    }

    [Fact]
    public async Task A_best_made_signed_out_waits_for_its_player_when_another_signs_in()
    {
        stats.bestScore = 300;
        SignIn("ann");
        cloud.SignOut();
        main.RunUntil(() => !cloud.IsSignedIn);
        stats.bestScore = 800; // ann plays on signed out
        cloud.SaveToCloud();
        SignIn("bob");
        Assert.Equal(0, stats.bestScore);
        Assert.Equal(300, CloudRecord.Read(await db.GetAsync("ann")).BestScore);
        SignIn("ann");
        Assert.Equal(800, stats.bestScore);
        Assert.Equal(800, CloudRecord.Read(await db.GetAsync("ann")).BestScore);
        Assert.Null(prefs.GetString(Outbox.PREFS_OUTBOX));
    }

    /// <summary>A database whose second write takes a while, so a later call could overtake it.</summary>
    private sealed class SlowWrites(IRecordDatabase inner) : IRecordDatabase
    {
        private int writes;
        public bool UsesPasswords => inner.UsesPasswords;
        public RecordAccount? Account => inner.Account;
        public Task<RecordAccount?> RestoreSessionAsync(CancellationToken c = default) => inner.RestoreSessionAsync(c);
        public Task<RecordAccount> SignInAsync(string n, string? p, bool create, CancellationToken c = default) => inner.SignInAsync(n, p, create, c);
        public Task SignOutAsync(CancellationToken c = default) => inner.SignOutAsync(c);
        public Task<IReadOnlyList<RecordAccount>> ListAccountsAsync(CancellationToken c = default) => inner.ListAccountsAsync(c);
        public Task<JsonObject?> GetAsync(string id, CancellationToken c = default) => inner.GetAsync(id, c);
        public async Task<JsonObject> UpdateOwnAsync(Func<JsonObject?, JsonObject> change, CancellationToken c = default)
        {
            if (Interlocked.Increment(ref writes) == 2) await Task.Delay(150, c);
            return await inner.UpdateOwnAsync(change, c);
        }
        public Task<IReadOnlyList<RecordRow>> TopAsync(string f, int n, CancellationToken c = default) => inner.TopAsync(f, n, c);
        public Task<long> CountAboveAsync(string f, long v, CancellationToken c = default) => inner.CountAboveAsync(f, v, c);
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public async Task A_write_asked_for_just_before_a_switch_reaches_the_player_it_was_for()
    {
        using var slow = new CloudDatabase(new SlowWrites(new LocalRecordDatabase(null, CloudRecord.IndexedFields)), main.Post, () => stats, () => { }, prefs);
        var first = slow.SignIn("ann", null, create: true);
        main.RunUntil(() => Request.IsAllCompleted(first));
        stats.bestScore = 200;
        slow.SaveToCloud();
        var requests = slow.SignIn("bob", null, create: true);
        main.RunUntil(() => Request.IsAllCompleted(requests));
        main.RunFor(0.4);
        Assert.Equal(200, CloudRecord.Read(await slow.Database.GetAsync("ann")).BestScore);
        Assert.Equal(0, CloudRecord.Read(await slow.Database.GetAsync("bob")).BestScore);
        Assert.Equal(0, stats.bestScore);
    }

    [Fact]
    public void The_rank_is_one_more_than_the_players_above_and_minus_one_when_signed_out()
    {
        var rank = 0;
        cloud.GetRanking(500, r => rank = r);
        Assert.Equal(-1, rank);
        db.Import([("x", new JsonObject { ["score-default"] = 800 }), ("y", new JsonObject { ["score-default"] = 500 }), ("z", new JsonObject { ["score-default"] = 300 })]);
        SignIn("ann");
        rank = 0;
        cloud.GetRanking(500, r => rank = r);
        main.RunUntil(() => rank != 0);
        Assert.Equal(2, rank);
    }

    [Fact]
    public async Task The_same_score_within_a_quarter_hour_is_ranked_from_the_last_count()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        using var local = new LocalRecordDatabase(null, CloudRecord.IndexedFields);
        using var c = new CloudDatabase(local, main.Post, () => stats, () => { }, new MemoryGameStatsStore(), () => now);
        await local.SignInAsync("ann", null, true);
        local.Import([("x", new JsonObject { ["score-default"] = 800 })]);
        int Rank(int best)
        {
            var r = 0;
            c.GetRanking(best, v => r = v);
            main.RunUntil(() => r != 0);
            return r;
        }
        Assert.Equal(2, Rank(500));
        local.Import([("y", new JsonObject { ["score-default"] = 700 })]);
        now = now.AddMinutes(5);
        Assert.Equal(2, Rank(500));
        now = now.AddMinutes(15);
        Assert.Equal(3, Rank(500));
        local.Import([("w", new JsonObject { ["score-default"] = 900 })]);
        now = now.AddMinutes(70);
        Assert.Equal(4, Rank(500));
    }
}
