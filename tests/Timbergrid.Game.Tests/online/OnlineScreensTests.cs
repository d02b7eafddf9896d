/*
 * Drives LeaderboardManager, SignInForm and RankingUI through a headless host, with CloudDatabase
 * between them and an in-memory LocalRecordDatabase. Answers are posted to the runtime's
 * dispatcher, so they take effect only as frames are stepped, and Until does that stepping while
 * it waits. GameStats is static: the constructor points it at a fresh store and instance, and
 * Dispose unloads it. The tests build the screens by hand from bare scene objects, wiring just the
 * fields that the components use.
 */
using System.Text.Json.Nodes;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Online;
using Timbergrid.Game.Save;
using Timbergrid.Tests.Shared;

namespace Timbergrid.Game.Tests.Online;

/// <summary>The leaderboard and the rank panel driven frame by frame, over the local record database.</summary>
public sealed class OnlineScreensTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LocalRecordDatabase db = new(null, CloudRecord.IndexedFields);
    private readonly CloudDatabase cloud;
    private readonly MemoryGameStatsStore prefs = new();

    /// <summary>
    /// The runtime is made current first and the store set before the GameStats instance is
    /// created. The cloud receives a function for the stats, not the object, so it reads whichever
    /// instance is current when called.
    /// </summary>
    public OnlineScreensTests()
    {
        host.Runtime.MakeCurrent();
        GameStats.Store = prefs;
        GameStats.Instance = new GameStats();
        var runtime = host.Runtime;
        cloud = new CloudDatabase(db, runtime.Dispatcher.Enqueue, () => GameStats.Instance, GameStats.Save, prefs, valuesChanged: GameStats.ValuesChanged);
    }

    /// <summary>
    /// The cloud goes first because it posts to the host's dispatcher and reads GameStats, both of
    /// which must still exist while it shuts down.
    /// </summary>
    public void Dispose()
    {
        cloud.Dispose();
        GameStats.Unload();
        host.Dispose();
    }

    /// <summary>Steps frames until the condition holds; database answers arrive from workers in real time.</summary>
    private bool Until(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            // Gives false on timeout instead of throwing, so the caller's Assert.True reports the
            // failure at the waiting line.
            if (DateTime.UtcNow > end) return false;
            host.Step();
            // Lets worker threads run between frames. Without a pause the loop would spin through
            // frames faster than answers can arrive.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// The keys are written out as text here, so these tests also fail if the stored field names
    /// change.
    /// </summary>
    private static JsonObject Rec(string id, int best, int daily) => new() { ["fb-id"] = id, ["score-default"] = best, ["daily-challenge-score"] = daily };

    /// <summary>
    /// Builds the card with its root inactive, so that the test can still change fields, such as
    /// the cloud, before it switches the card on and steps a frame.
    /// </summary>
    private (LeaderboardManager board, SignInForm form, Label balloon) Leaderboard()
    {
        var root = SceneObject.CreateRect("Leaderboard");
        root.SetActive(false);
        SceneObject View(string name) => SceneObject.CreateRect(name, root.Transform);
        var loading = View("Loading");
        var login = View("Login");
        var boards = View("Boards");
        var name = SceneObject.CreateRect("Name", login.Transform);
        var nameField = name.AddComponent(new TextField { label = name.AddComponent<Label>() });
        var create = SceneObject.CreateRect("Create", login.Transform).AddComponent<Button>();
        var form = login.AddComponent(new SignInForm { nameField = nameField, createButton = create, message = login.AddComponent<Label>() });
        var balloon = SceneObject.CreateRect("Balloon", root.Transform).AddComponent<Label>();
        var board = root.AddComponent(new LeaderboardManager
        {
            cloud = cloud, loadingScreen = loading, loginScreen = login, leaderboardScreen = boards, signInForm = form,
            leaderboardContainer = SceneObject.CreateRect("Standard", boards.Transform).RectTransform,
            leaderboardDailyContainer = SceneObject.CreateRect("Daily", boards.Transform).RectTransform,
            leaderboardItem = parent =>
            {
                var row = SceneObject.CreateRect("Row", parent);
                return row.AddComponent(new LeaderboardListItem
                {
                    profileImage = row.AddComponent<Image>(),
                    profileName = NameLabel(row),
                    scoreText = SceneObject.CreateRect("Score", row.Transform).AddComponent<Label>(),
                });
            },
            failedToConnectPopUpBallon = balloon.Owner.AddComponent(new Timbergrid.Game.UI.PopUpBallon { text = balloon }),
            noInternetText = "No internet connection",
        });
        // Starts hidden, which is what lets a test take its ActiveSelf as proof that the balloon
        // was popped up.
        balloon.Owner.SetActive(false);
        return (board, form, balloon);
    }

    // A name column as wide as the board's own.
    private static Label NameLabel(SceneObject row)
    {
        var rt = SceneObject.CreateRect("Name", row.Transform).RectTransform;
        rt.SizeDelta = new System.Numerics.Vector2(414, 90);
        return rt.Owner.AddComponent<Label>();
    }

    [Fact]
    public async Task A_player_below_the_top_25_is_listed_last_on_both_boards_after_signing_in()
    {
        // Best scores run from 1000 to 1290 and daily scores from 50 to 79. With the two tied at
        // 5000, the top 25 ends at 1070 on the standard board and at 55 on the daily one, so the
        // player's 40 and 2 fall outside both.
        db.Import(Enumerable.Range(0, 30).Select(i => ("p" + i, Rec("p" + i, 1000 + i * 10, 50 + i))));
        db.Import([("same-a", Rec("same-a", 5000, 0)), ("same-b", Rec("same-b", 5000, 0))]);
        GameStats.Instance.bestScore = 40;
        GameStats.Instance.dailyChallengeScore = 2;
        var (board, form, _) = Leaderboard();
        board.Owner.SetActive(true);
        host.Step();
        Assert.True(board.IsLoginShown);

        form.nameField!.Text = "ann";
        form.createButton!.Click();
        // The loading view must show in the same call as the click, before any frame is stepped.
        Assert.True(board.IsLoading);
        // Both parts are needed: the board may be showing before the player's own data is merged.
        Assert.True(Until(() => board.IsLeaderboardShown && cloud.DataLoaded));
        host.Step(3);

        var standard = board.Rows(GameMode.Standard);
        // The 25 best plus the player's own row, which is added although it did not make the list.
        Assert.Equal(26, standard.Count);
        // Sorted by name before comparing, because the order of two equal scores is not fixed.
        Assert.Equal(["same-a", "same-b"], standard.Take(2).Select(r => r.ProfileName).Order());
        Assert.Equal(standard.Select(r => r.score).OrderDescending(), standard.Select(r => r.score));
        Assert.Equal(("ann", 40), (standard[^1].ProfileName, standard[^1].score));
        Assert.NotNull(standard[^1].ProfileImage);
        var daily = board.Rows(GameMode.DailyChallenge);
        Assert.Equal(26, daily.Count);
        Assert.Equal(("ann", 2), (daily[^1].ProfileName, daily[^1].score));
        // The device's best score has also reached the database, not just the rows on screen.
        Assert.Equal(40, CloudRecord.Read(await db.GetAsync("ann")).BestScore);
    }

    [Fact]
    public async Task Closing_the_card_during_a_sign_in_still_merges_the_device_into_the_record()
    {
        GameStats.Instance.bestScore = 777;
        var (board, _, _) = Leaderboard();
        board.Owner.SetActive(true);
        host.Step();
        board.Login("lea", null, create: true);
        // No frame is stepped between Login and closing, so any answer posted to the dispatcher is
        // handled while the card is already inactive.
        board.Owner.SetActive(false);
        // cloud.Update is called by hand in each round, as the closed card cannot be relied on to
        // do it. Waiting for HasPending to clear makes sure the merged 777 is written before the
        // record is read.
        Assert.True(Until(() => { cloud.Update(); return cloud.DataLoaded && !cloud.HasPending; }));
        Assert.Equal(777, CloudRecord.Read(await db.GetAsync("lea")).BestScore);
    }

    [Fact]
    [ExpectsErrorLog]
    public void A_sign_in_that_finds_no_server_returns_to_the_sign_in_with_the_no_internet_balloon()
    {
        // The test starts no server on this port, so the connection fails. The two-second limit
        // keeps even a slow failure well inside the ten seconds that Until allows.
        var settings = new CloudSettings(new Uri($"http://127.0.0.1:{DocumentServer.FreePort()}/"), "records", TimeSpan.FromSeconds(2));
        using var offline = new CloudDatabase(new DocumentStoreCloud(settings, null), host.Runtime.Dispatcher.Enqueue, () => GameStats.Instance, GameStats.Save, prefs, valuesChanged: GameStats.ValuesChanged);
        var (board, _, balloon) = Leaderboard();
        // Swapped in before the card is activated, so that its first frame already works with the
        // offline cloud.
        board.cloud = offline;
        board.Owner.SetActive(true);
        host.Step();
        board.Login("ann", "pw", create: true);
        Assert.True(Until(() => balloon.Owner.ActiveSelf));
        Assert.True(board.IsLoginShown);
        Assert.Equal("No internet connection", balloon.Text);
    }

    /// <summary>
    /// The label sits on the logged-in view, and the format is the bare number so that the tests
    /// can parse the text as an integer.
    /// </summary>
    private RankingUI Panel()
    {
        var root = SceneObject.CreateRect("Ranking");
        SceneObject View(string name) => SceneObject.CreateRect(name, root.Transform);
        var loggedIn = View("Logged In");
        return root.AddComponent(new RankingUI
        {
            cloud = cloud, notLoggedIn = View("Not Logged In"), loggedIn = loggedIn, loadingScore = View("Loading"),
            errorFetchingScore = View("Error"), rankText = loggedIn.AddComponent<Label>(), rankFormat = "{0}",
        });
    }

    [Fact]
    public void Without_the_remote_switch_the_rank_panel_is_never_shown()
    {
        var panel = Panel();
        panel.Show();
        Assert.False(panel.Owner.ActiveSelf);
    }

    [Fact]
    public async Task The_rank_counts_down_from_99999_to_the_first_rank_in_half_a_second_and_from_there_to_the_next()
    {
        RankingUI.IsEnabledRemotely = true;
        var panel = Panel();
        panel.Show();
        // Nobody is signed in yet, so Show has to choose the view that says so instead of loading
        // a rank.
        Assert.True(panel.notLoggedIn!.ActiveSelf);

        // Eleven records from 1000 to 1010. A best score of 500 has all eleven above it, which
        // gives rank 12.
        db.Import(Enumerable.Range(0, 11).Select(i => ("p" + i, Rec("p" + i, 1000 + i, 0))));
        await db.SignInAsync("ann", null, true); // completes at once: the test stays on its thread
        // The sign-in went straight to the database, past the cloud, so the owner of the device's
        // data is noted here by hand.
        prefs.SetString(CloudDatabase.PREFS_OWNER, "ann");
        GameStats.Instance.bestScore = 500;
        panel.Show();
        Assert.True(panel.loadingScore!.ActiveSelf);
        Assert.True(Until(() => panel.RankingFethced));
        Assert.True(panel.loggedIn!.ActiveSelf);
        host.Step();
        // One frame into the countdown the text must still be above the final 12.
        Assert.True(int.Parse(panel.rankText!.Text, System.Globalization.CultureInfo.InvariantCulture) > 12);
        // A little more than the half second of the countdown, so that it has surely ended.
        host.StepSeconds(0.55);
        Assert.Equal("12", panel.rankText.Text);

        GameStats.Instance.bestScore = 1008; // a later game: 1009 and 1010 are still above
        panel.Show();
        // Waits for the value itself, which tells this answer apart from the first one, whose rank
        // was 12.
        Assert.True(Until(() => panel.currentRank == 3));
        host.Step();
        // The second countdown starts from the 12 already shown: after one frame it is at most 11,
        // where a restart from 99999 would be far higher.
        Assert.InRange(int.Parse(panel.rankText.Text, System.Globalization.CultureInfo.InvariantCulture), 3, 11);
        host.StepSeconds(0.55);
        Assert.Equal("3", panel.rankText.Text);
    }
}
