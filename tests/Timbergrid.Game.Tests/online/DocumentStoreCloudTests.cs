using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Online;
using Timbergrid.Game.Save;
using Timbergrid.Tests.Shared;

namespace Timbergrid.Game.Tests.Online;

/// <summary>The record database on a real document server speaking the production protocol.</summary>
[Collection(DocumentServerCollection.Name)]
public sealed class DocumentStoreCloudTests(DocumentServer server)
{
    private sealed class Player : IDisposable
    {
        public readonly MainQueue Main = new();
        public readonly MemoryGameStatsStore Prefs = new();
        public readonly DocumentStoreCloud Db;
        public readonly CloudDatabase Cloud;
        public GameStats Stats = new();
        public DateTime Now = DateTime.UtcNow;

        public Player(CloudSettings settings, string? dataDir = null)
        {
            Db = new DocumentStoreCloud(settings, dataDir);
            Cloud = new CloudDatabase(Db, Main.Post, () => Stats, () => { }, Prefs, () => Now);
        }

        public List<Request> SignIn(string name, string password, bool create = true)
        {
            var requests = Cloud.SignIn(name, password, create);
            Main.RunUntil(() => Request.IsAllCompleted(requests));
            return requests;
        }

        public void SignInAndMerge(string name, string password)
        {
            var requests = SignIn(name, password);
            Assert.All(requests, r => Assert.True(r.succeeded, r.error));
            var merged = false;
            Cloud.LoadAndSaveToCloud(() => merged = true, e => Assert.Fail(e));
            Main.RunUntil(() => merged);
        }

        public void Dispose() => Cloud.Dispose();
    }

    private static async Task Put(HttpClient admin, CloudSettings s, IEnumerable<JsonObject> docs)
    {
        var body = new JsonObject { ["docs"] = new JsonArray(docs.Select(d => (JsonNode)d).ToArray()) };
        var r = await admin.PostAsync(s.Database + "/_bulk_docs", new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
        Assert.True(r.IsSuccessStatusCode, await r.Content.ReadAsStringAsync());
    }

    private static JsonObject Doc(string id, int best, int daily = 0)
        => new() { ["_id"] = "user:" + id, ["fb-id"] = id, ["score-default"] = best, ["daily-challenge-score"] = daily };

    [Fact]
    public async Task Sign_in_makes_an_account_keeps_the_session_for_this_user_only_and_logs_no_secret()
    {
        var settings = server.NewDatabase();
        using var folder = new TempFolder();
        using var log = new LogCapture(allThreads: true);
        using (var p = new Player(settings, folder.Path))
        {
            p.Stats.bestScore = 321;
            p.SignInAndMerge("sam", "ann-secret-1");
            Assert.Equal("sam", p.Cloud.Account?.Id);
        }
        var file = Path.Combine(folder.Path, DocumentStoreCloud.SessionFileName);
        Assert.True(File.Exists(file));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        var session = JsonNode.Parse(await File.ReadAllTextAsync(file))!["session"]!.GetValue<string>();
        Assert.DoesNotContain("ann-secret-1", await File.ReadAllTextAsync(file));

        // The next run takes the session up without a password.
        using (var again = new DocumentStoreCloud(settings, folder.Path))
            Assert.Equal("sam", (await again.RestoreSessionAsync())?.Id);

        // A wrong password is a refusal, not a dead server.
        using (var other = new DocumentStoreCloud(settings, null))
        {
            var e = await Assert.ThrowsAsync<RecordDatabaseException>(() => other.SignInAsync("sam", "wrong", create: false));
            Assert.Equal(RecordFailure.Refused, e.Failure);
        }
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("ann-secret-1") || l.Message.Contains(session));
        Assert.True(log.Has("User signed in successfully: sam (sam)"));
    }

    [Theory]
    [MemberData(nameof(Timbergrid.Game.Tests.Save.DamagedFilesTests.Damages), MemberType = typeof(Timbergrid.Game.Tests.Save.DamagedFilesTests))]
    public async Task A_damaged_session_file_falls_back_to_its_last_good_generation(string damage)
    {
        var settings = server.NewDatabase();
        using var folder = new TempFolder();
        var name = "ses" + Guid.NewGuid().ToString("N")[..8];
        using (var first = new DocumentStoreCloud(settings, folder.Path)) await first.SignInAsync(name, "pw-session", create: true);
        using (var second = new DocumentStoreCloud(settings, folder.Path)) await second.SignInAsync(name, "pw-session", create: false);
        var file = Path.Combine(folder.Path, DocumentStoreCloud.SessionFileName);
        Timbergrid.Game.Tests.Save.DamagedFilesTests.Damage(file, damage);
        using var log = new LogCapture(allThreads: true);
        using var again = new DocumentStoreCloud(settings, folder.Path);
        Assert.Equal(name, (await again.RestoreSessionAsync())?.Id);
        Assert.True(log.Has(LogLevel.Warning, "DB:: the session file", "last-good"));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task The_merge_takes_the_better_of_each_field_both_ways()
    {
        var settings = server.NewDatabase();
        using (var first = new Player(settings))
        {
            first.Stats = new GameStats { bestScore = 1500, trophiesEarnedMask = 0b0011, dailyChallengeScore = 2 };
            first.SignInAndMerge("ann", "pw-ann");
        }
        using var device = new Player(settings);
        device.Stats = new GameStats { bestScore = 1200, trophiesEarnedMask = 0b0101, dailyChallengeScore = 4, eventPrizeMask = 0b10 };
        device.SignInAndMerge("ann", "pw-ann");
        var expected = new RecordValues(1500, 4, 0b0111, 0b10);
        Assert.Equal(expected, CloudRecord.FromStats(device.Stats));
        Assert.Equal(expected, CloudRecord.Read(await device.Db.GetAsync("ann")));
    }

    [Fact]
    public async Task The_board_lists_the_best_players_highest_first_and_ranks_count_those_above()
    {
        var settings = server.NewDatabase();
        using (var admin = server.Admin())
            await Put(admin, settings, Enumerable.Range(0, 30).Select(i => Doc("p" + i, 100 * i, daily: 30 - i)));
        using var p = new Player(settings);
        p.Stats.bestScore = 1250;
        p.SignInAndMerge("ann", "pw-ann");

        List<LeaderboardUser>? top = null, daily = null;
        var requests = new[]
        {
            p.Cloud.GetBestScoreUsers(25, Timbergrid.Game.Gameplay.GameMode.Standard, u => top = u),
            p.Cloud.GetBestScoreUsers(25, Timbergrid.Game.Gameplay.GameMode.DailyChallenge, u => daily = u),
        };
        p.Main.RunUntil(() => Request.IsAllCompleted(requests));
        Assert.Equal(25, top!.Count);
        Assert.Equal(["p29", "p28", "p27"], top.Take(3).Select(u => u.fbId));
        Assert.Equal(top.Select(u => u.scoreStandard).OrderDescending(), top.Select(u => u.scoreStandard));
        Assert.Contains(top, u => u.fbId == "ann" && u.scoreStandard == 1250);
        Assert.Equal("p0", daily![0].fbId);

        var rank = 0;
        p.Cloud.GetRanking(1250, r => rank = r);
        p.Main.RunUntil(() => rank != 0);
        Assert.Equal(1 + 17, rank); // 1300 … 2900 are above
    }

    [Fact]
    public async Task The_rank_among_thousands_is_one_request_and_matches_a_count_by_hand()
    {
        var settings = server.NewDatabase();
        var random = new Random(11);
        var scores = Enumerable.Range(0, 3000).Select(_ => random.Next(0, 20_000)).ToArray();
        using (var admin = server.Admin())
            await Put(admin, settings, scores.Select((s, i) => Doc("p" + i, s)));
        // The first query builds the server's index over the new records, which takes this server a while.
        using var db = new DocumentStoreCloud(settings with { Timeout = TimeSpan.FromSeconds(60) }, null);
        foreach (var best in new[] { 0, 5000, 12_345, 19_999 })
            Assert.Equal(scores.Count(s => s > best), await db.CountAboveAsync(CloudRecord.SCORE_DEFAULT, best));
    }

    [Fact]
    public async Task A_server_that_stops_mid_merge_loses_nothing_and_counts_nothing_twice()
    {
        var settings = server.NewDatabase();
        using var proxy = new CuttableProxy(server.Port);
        using var p = new Player(settings with { Server = proxy.Url });
        p.Stats.bestScore = 100;
        p.Stats.dailyChallengeScore = 1;
        p.SignInAndMerge("ann", "pw-ann");

        // The record read gets through; the write never reaches the server.
        p.Stats.bestScore = 700;
        p.Stats.dailyChallengeScore = 2;
        proxy.CutOn = "PUT /" + settings.Database + "/user";
        p.Cloud.SaveToCloud();
        p.Main.RunUntil(() => !p.Cloud.IsReachable);
        Assert.True(p.Cloud.HasPending);
        Assert.Equal(700, p.Stats.bestScore); // play goes on with the device's values

        // Still down when the pause is over: it keeps waiting.
        p.Now += CloudDatabase.FirstRetry;
        p.Cloud.Update();
        p.Main.RunFor(0.3);
        Assert.True(p.Cloud.HasPending);

        proxy.Mend();
        p.Now += CloudDatabase.LongestRetry;
        p.Main.RunUntil(() => { p.Cloud.Update(); return !p.Cloud.HasPending; });
        Assert.Equal(new RecordValues(700, 2, 0, 0), CloudRecord.Read(await p.Db.GetAsync("ann")));
        Assert.Equal(2, p.Stats.dailyChallengeScore);
    }

    [Fact]
    public async Task A_best_made_while_the_server_was_away_at_start_is_merged_when_it_answers()
    {
        var settings = server.NewDatabase();
        using var proxy = new CuttableProxy(server.Port);
        using var folder = new TempFolder();
        var prefs = new MemoryGameStatsStore();
        var stats = new GameStats { bestScore = 200 };
        using (var first = new Player(settings with { Server = proxy.Url }, folder.Path))
        {
            first.Stats = stats;
            first.SignInAndMerge("eve", "pw-eve");
            foreach (var key in new[] { CloudDatabase.PREFS_OWNER }) prefs.SetString(key, first.Prefs.GetString(key)!);
        }

        // The next run starts with the server away: the kept session is used as it is and play goes on.
        proxy.Cut();
        var now = DateTime.UtcNow;
        var main = new MainQueue();
        using var db = new DocumentStoreCloud(settings with { Server = proxy.Url }, folder.Path);
        using var cloud = new CloudDatabase(db, main.Post, () => stats, () => { }, prefs, () => now);
        cloud.Init();
        main.RunUntil(() => cloud.IsSignedIn && !cloud.IsReachable);
        stats.bestScore = 950;
        cloud.SaveToCloud();
        main.RunFor(0.3);
        Assert.True(cloud.HasPending);

        proxy.Mend();
        now += CloudDatabase.LongestRetry;
        main.RunUntil(() => { cloud.Update(); return !cloud.HasPending; });
        using var check = new DocumentStoreCloud(settings, null);
        Assert.Equal(950, CloudRecord.Read(await check.GetAsync("eve")).BestScore);
    }

    [Fact]
    public async Task One_player_cannot_overwrite_another_players_record()
    {
        var settings = server.NewDatabase();
        using (var ann = new Player(settings))
        {
            ann.Stats.bestScore = 900;
            ann.SignInAndMerge("ann", "pw-ann");
        }
        using (var bob = new Player(settings)) bob.SignInAndMerge("bob", "pw-bob");

        using var http = new HttpClient(new HttpClientHandler { UseCookies = true }) { BaseAddress = server.Url };
        var login = await http.PostAsJsonAsync("_session", new { name = "bob", password = "pw-bob" });
        Assert.Equal(HttpStatusCode.OK, login.StatusCode);
        var stored = JsonNode.Parse(await http.GetStringAsync(settings.Database + "/user:ann"))!.AsObject();
        stored["score-default"] = 1;
        var overwrite = await http.PutAsync(settings.Database + "/user:ann", new StringContent(stored.ToJsonString(), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Forbidden, overwrite.StatusCode);
        // Bob's own record may not pretend to be somebody else's either, nor carry a bad score.
        var own = JsonNode.Parse(await http.GetStringAsync(settings.Database + "/user:bob"))!.AsObject();
        own["fb-id"] = "ann";
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PutAsync(settings.Database + "/user:bob", new StringContent(own.ToJsonString(), Encoding.UTF8, "application/json"))).StatusCode);
        own["fb-id"] = "bob";
        own["score-default"] = "lots";
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PutAsync(settings.Database + "/user:bob", new StringContent(own.ToJsonString(), Encoding.UTF8, "application/json"))).StatusCode);
        // Nobody signed in may write at all.
        using var anonymous = new HttpClient { BaseAddress = server.Url };
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.PutAsync(settings.Database + "/user:carl", new StringContent("{\"fb-id\":\"carl\"}", Encoding.UTF8, "application/json"))).StatusCode);

        using var check = new DocumentStoreCloud(settings, null);
        Assert.Equal(900, CloudRecord.Read(await check.GetAsync("ann")).BestScore);
    }

    private async Task<HttpClient> SignedInDirectly(string name, string password)
    {
        using (var anonymous = new HttpClient { BaseAddress = server.Url })
        {
            var user = new JsonObject { ["name"] = name, ["password"] = password, ["roles"] = new JsonArray(), ["type"] = "user" };
            var made = await anonymous.PutAsync("_users/" + Uri.EscapeDataString("org.couchdb.user:" + name), new StringContent(user.ToJsonString(), Encoding.UTF8, "application/json"));
            Assert.True(made.IsSuccessStatusCode, await made.Content.ReadAsStringAsync());
        }
        var http = new HttpClient(new HttpClientHandler { UseCookies = true }) { BaseAddress = server.Url };
        var login = await http.PostAsJsonAsync("_session", new { name, password });
        Assert.Equal(HttpStatusCode.OK, login.StatusCode);
        return http;
    }

    private static Task<HttpResponseMessage> PutRecord(HttpClient http, CloudSettings s, string name, JsonNode? best)
    {
        var doc = new JsonObject { ["fb-id"] = name, ["score-default"] = best, ["daily-challenge-score"] = 0 };
        return http.PutAsync(s.Database + "/" + Uri.EscapeDataString("user:" + name), new StringContent(doc.ToJsonString(), Encoding.UTF8, "application/json"));
    }

    [Theory]
    [InlineData("999999999", HttpStatusCode.Created)]
    [InlineData("1000000000", HttpStatusCode.Forbidden)]
    [InlineData("2147483647", HttpStatusCode.Forbidden)]
    [InlineData("1e30", HttpStatusCode.Forbidden)]
    [InlineData("-1", HttpStatusCode.Forbidden)]
    [InlineData("12.5", HttpStatusCode.Forbidden)]
    public async Task The_server_takes_scores_only_within_the_games_own_range(string best, HttpStatusCode expected)
    {
        var settings = server.NewDatabase();
        var name = "range" + Guid.NewGuid().ToString("N")[..8];
        using var http = await SignedInDirectly(name, "pw-range");
        var r = await PutRecord(http, settings, name, JsonNode.Parse(best));
        Assert.Equal(expected, r.StatusCode);
    }

    [Theory]
    [InlineData(305, "\u202E")]
    [InlineData(25, "")]
    [InlineData(10, "\u202E")]
    [InlineData(10, "\u2066")]
    [InlineData(10, "\u0007")]
    public async Task The_server_refuses_a_record_whose_player_name_is_long_or_carries_controls(int length, string control)
    {
        var settings = server.NewDatabase();
        var name = control + new string('n', length - control.Length);
        using var http = await SignedInDirectly(name, "pw-name");
        var r = await PutRecord(http, settings, name, 10);
        Assert.Equal(HttpStatusCode.Forbidden, r.StatusCode);
        // A name of 24 printable characters (any script) is fine.
        var fine = "名前" + Guid.NewGuid().ToString("N")[..22];
        using var ok = await SignedInDirectly(fine, "pw-name");
        Assert.Equal(HttpStatusCode.Created, (await PutRecord(ok, settings, fine, 10)).StatusCode);
    }

    [Fact]
    [ExpectsErrorLog]
    public void A_server_that_is_not_there_is_offline_and_play_goes_on()
    {
        var settings = new CloudSettings(new Uri($"http://127.0.0.1:{DocumentServer.FreePort()}/"), "records", TimeSpan.FromSeconds(2));
        using var p = new Player(settings);
        p.Stats.bestScore = 50;
        var requests = p.SignIn("ann", "pw");
        Assert.False(requests[0].succeeded);
        Assert.All(requests, r => Assert.True(r.done));
        Assert.False(p.Cloud.IsReachable);
        Assert.Equal(50, p.Stats.bestScore);
    }
}
