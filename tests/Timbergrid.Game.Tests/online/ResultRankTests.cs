/*
 * Plays the whole game through a GameFixture up to the end screen and checks the rank line, the
 * player's stored record and the menu's best score. EndGame forces a finished game from a fixed
 * board; End finds the end screen; Until steps frames while sign-ins and writes complete.
 * CloudSync in the scene supplies the cloud the tests sign in with, and GameStats.Instance holds
 * the best score they compare against it. Tests that expect a rank switch RankingUI on before the
 * game ends.
 */
using Pellory;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Online;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Online;

/// <summary>The rank line of the standard end screen in the whole game, over the profiles of the machine.</summary>
public sealed class ResultRankTests
{
    /// <summary>
    /// Blocks of a piece as offsets from its anchor.
    /// </summary>
    private static readonly GridPoint[] Single = [new(0, 0)];
    private static readonly GridPoint[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    /// <summary>
    /// Steps the game in real time, since requests finish off the game's clock; false means the
    /// time ran out.
    /// </summary>
    private static bool Until(GameFixture f, Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            f.Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private static void EndGame(GameFixture f)
    {
        f.Game.StartGame();
        // Seven checkerboard rows and an empty one leave no free two by two: any two neighbours in
        // a checkerboard row include a block. The single still fits, so the game goes on until it
        // is dropped; it completes no line, and the square left in the tray then has no place.
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "........");
        f.SetTray(Single, null, Square);
        ScoreManager.ActiveInstance!.UpdateScore(420); // a new best for this player
        Assert.True(f.DropAt(0, 1, 0));
        f.Host.StepSeconds(2.0);
        var end = End(f);
        // The revive offer does not have to appear; when it does, it is declined so that the
        // result card follows.
        if (end.State == EndScreenManager.EndState.ReviveOffer) end.giveUpButton!.Click();
        f.Host.Step(2);
    }

    /// <summary>
    /// Inactive objects are included, so the screen is found even while it is hidden.
    /// </summary>
    private static EndScreenManager End(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<EndScreenManager>(includeInactive: true)!;

    [Fact]
    public async Task Signed_out_the_card_offers_the_sign_in_which_leads_to_the_rank_after_the_merge()
    {
        using var f = new GameFixture(GameState.Paused);
        RankingUI.IsEnabledRemotely = true;
        // The four imported rivals hold 100000 to 100003, far above the score made here, so the
        // new player must come fifth.
        var cloud = f.Host.Runtime.Scenes.FindFirst<CloudSync>()!.cloud!;
        ((LocalRecordDatabase)cloud.Database).Import(Enumerable.Range(0, 4).Select(i =>
            ("p" + i, new System.Text.Json.Nodes.JsonObject { ["fb-id"] = "p" + i, ["score-default"] = 100_000 + i })));
        EndGame(f);
        var panel = End(f);
        Assert.Equal(EndScreenManager.EndState.Result, panel.State);
        var rank = panel.ranking!;
        Assert.True(rank.Owner.ActiveInHierarchy);
        Assert.True(rank.notLoggedIn!.ActiveSelf);

        rank.loginButton!.Click();
        var board = f.Host.Runtime.Scenes.FindFirst<LeaderboardManager>(includeInactive: true)!;
        f.Host.Step(2);
        Assert.True(board.IsOpen && board.IsLoginShown);
        // The line break submits the form, so no button is clicked.
        f.Pointer.Type("zoe\n");
        Assert.True(Until(f, () => rank.RankingFethced));
        // The rank counts down for half a second; 0.6 lets it reach its final number.
        f.Host.StepSeconds(0.6);
        Assert.Equal("Rank #5", rank.rankText!.Text);
        Assert.False(board.IsOpen); // back on the result card
        var best = GameStats.Instance.bestScore;
        // The local database answers at once, so the test stays on the game's thread.
        Assert.Equal(best, CloudRecord.Read(await cloud.Database.GetAsync("zoe")).BestScore);
    }

    [Fact]
    public async Task A_new_best_at_the_end_of_a_game_is_written_to_the_players_record()
    {
        using var f = new GameFixture(GameState.Paused);
        var cloud = f.Host.Runtime.Scenes.FindFirst<CloudSync>()!.cloud!;
        var requests = cloud.SignIn("max", null, create: true);
        // Frames have to run for the requests to complete, and the player must be signed in before
        // the game ends.
        Assert.True(Until(f, () => Request.IsAllCompleted(requests)));
        EndGame(f);
        var best = GameStats.Instance.bestScore;
        Assert.True(best > 0);
        // The record is read only once nothing is waiting to be written.
        Assert.True(Until(f, () => !cloud.HasPending));
        Assert.Equal(best, CloudRecord.Read(await cloud.Database.GetAsync("max")).BestScore);
    }

    [Fact]
    public void Switching_player_under_the_open_menu_shows_the_new_players_best()
    {
        using var f = new GameFixture(GameState.Paused);
        var cloud = f.Host.Runtime.Scenes.FindFirst<CloudSync>()!.cloud!;
        var menu = f.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.UI.Screens.MainScreens>()!.MainMenu;
        GameStats.Instance.bestScore = 900;
        f.Host.StepSeconds(1.0);
        menu.Menu.OnShow(); // the menu is up and shows this best
        Assert.Equal("Best 900", menu.BestScore.Text);
        // Two names are needed. The first new player takes over the 900 made on the device; the
        // second is someone else with an empty record, so the best must drop to 0.
        foreach (var name in new[] { "ada", "bo" })
        {
            var requests = cloud.SignIn(name, null, create: true);
            Assert.True(Until(f, () => Request.IsAllCompleted(requests) && !cloud.HasPending));
        }
        Assert.Equal(0, GameStats.Instance.bestScore);
        // OnShow is not called again, so the open menu has to follow the change of player by
        // itself.
        Assert.Equal("Best 0", menu.BestScore.Text);
    }

    [Fact]
    public void Without_the_remote_switch_the_card_has_no_rank_line()
    {
        using var f = new GameFixture(GameState.Paused);
        EndGame(f);
        var panel = End(f);
        Assert.Equal(EndScreenManager.EndState.Result, panel.State);
        Assert.False(panel.ranking!.Owner.ActiveInHierarchy);
    }
}
