/*
 * Plays daily games through the menu, board and end screen and checks what each step leaves in
 * GameStats, the saved data and the UI. Every level here has seven star blocks along the bottom
 * row, so a single block dropped at (7, 0) clears the row and collects seven stars. The
 * starsNeeded value then decides what follows: 7 makes that drop win the day, while 9 leaves the
 * game running. Host steps between an action and its checks give the scene frames in which to
 * react.
 */
using Pellory;
using Timbergrid.Game.Daily;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Timbergrid.Game.Services;
using Timbergrid.Game.Services.Ads;
using Timbergrid.Game.Tests.EndGame;
using Timbergrid.Game.UI;
using State = Timbergrid.Game.EndGame.EndScreenManager.EndState;

namespace Timbergrid.Game.Tests.Daily;

/// <summary>A daily game from the calendar to its end: the level laid, stars collected, the day won or lost, left and resumed.</summary>
public sealed class DailyPlayTests
{
    /// <summary>
    /// Carries a time of day, so comparing the selected date with Today.Date also shows that the
    /// time is dropped.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 23, 10, 0, 0);
    private static readonly GridPoint[] Single = [new(0, 0)];
    // Seven star blocks along the bottom row but its last square: one block there clears it.
    private static readonly (int, int)[] BottomRow = [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0)];

    /// <summary>
    /// Goes in by the calendar as a player would, with the fake ads in place before the game
    /// starts. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static DailyFixture PlayingToday(int starsNeeded, IGameStatsStore? store = null, string? dataDir = null, FakeAds? ads = null)
    {
        var f = new DailyFixture(Today, dataDir, store, DailyFixture.MonthOf(starsNeeded, BottomRow));
        if (ads != null) RewardedAds.Use(ads);
        f.OpenCalendar();
        f.Menu.Play();
        f.Host.Step();
        return f;
    }

    [Fact]
    public void The_days_star_blocks_are_laid_and_clearing_the_last_needed_star_wins_the_day()
    {
        // A video is ready, yet a won day is offered no revive.
        var ads = new FakeAds();
        using var f = PlayingToday(7, ads: ads);
        Assert.Equal(GameMode.DailyChallenge, GameStats.Instance.gameMode);
        Assert.Equal(Today.Date, GameStats.Instance.selectedDate);
        Assert.Equal(7, f.StarBlocks());
        Assert.Equal(7, GameStats.Instance.starsNeeded);
        f.SetTray(Single, Single, Single);
        Assert.True(f.DropAt(0, 7, 0));
        f.Host.Step(3);
        var stats = GameStats.Instance;
        Assert.Equal(7, stats.starsGained);
        Assert.Equal(GameState.Paused, stats.gameState);
        // The array is indexed by day of the month, so 23 is today and no offset is needed.
        Assert.True(DailyChallenges.RetrieveStarsDataForMonth(Today)[23]);
        Assert.Equal(1, stats.dailyChallengeScore);
        Assert.True(stats.currentScore > 0);
        // The score grew but the best score stayed at zero: a daily game does not feed the
        // standard record.
        Assert.Equal(0, stats.bestScore);
        Assert.True(f.End.IsShown);
        Assert.Equal(f.End.wonChallenge, f.End.ShownPanel);
        Assert.Contains("dailychallenge-won", f.Sounds);
        // A finished day leaves no board behind, so it cannot be resumed.
        Assert.Null(GameBoardStateSaver.Load(GameMode.DailyChallenge));
        // The end screen opened the daily card in place of the standard score.
        var end = f.Screens.Play.Result.Manager;
        Assert.Equal(State.Result, end.State);
        Assert.Equal(EndScreenManager.DailyChallengeScreen, end.groupTransition!.CurrentScreenName);
        Assert.False(end.scoreScreenContainer!.ActiveInHierarchy);
        Assert.DoesNotContain(AdsPlacements.REVIVE_AD, ads.Shown);
        Assert.Equal(end, f.Game.screenRouter!.Top);
        Assert.Equal(f.End.menuButton, ((IOverlayScreen)end).BackButton);
    }

    [Fact]
    public void Stars_short_of_the_goal_do_not_win_and_a_lost_game_shows_the_lost_card()
    {
        using var f = PlayingToday(9);
        var flights = f.Host.Runtime.Scenes.FindFirst<StarFlightEffect>()!;
        // Counted before the drop, as the size of the idle image pool that the later checks
        // compare with.
        var waiting = flights.iconImageList.Count;
        f.SetTray(Single, Single, Single);
        Assert.True(f.DropAt(0, 7, 0));
        // Checked without a step in between: the stars are counted at the drop itself, not when
        // their images land.
        Assert.Equal(7, GameStats.Instance.starsGained);
        // Each cleared star flies to the counter, and its image comes back when it lands.
        Assert.Equal(waiting - 7, flights.iconImageList.Count);
        f.Host.StepSeconds(1.5);
        Assert.Equal(waiting, flights.iconImageList.Count);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        // Ends the game directly instead of filling the board until nothing fits.
        f.Game.OnEndGame(true);
        f.Host.Step();
        Assert.Equal(f.End.lostChallenge, f.End.ShownPanel);
        Assert.Contains("dailychallenge-lost", f.Sounds);
        Assert.False(DailyChallenges.RetrieveStarsDataForMonth(Today)[23]);
    }

    [Fact]
    public void A_lost_day_offers_the_revive_first_then_the_lost_card_and_restart_plays_the_same_day()
    {
        var ads = new FakeAds();
        using var f = PlayingToday(9, ads: ads);
        var end = f.Screens.Play.Result.Manager;
        f.Game.OnEndGame(true);
        f.Host.Step();
        // The loss is not final while the offer is open, so neither the lost card nor its sound
        // may come yet.
        Assert.Equal(State.ReviveOffer, end.State);
        Assert.False(f.End.IsShown);
        Assert.DoesNotContain("dailychallenge-lost", f.Sounds);

        end.giveUpButton!.Click();
        f.Host.Step();
        Assert.True(f.End.IsShown);
        Assert.Equal(f.End.lostChallenge, f.End.ShownPanel);
        // Nothing was dropped in this game, so none of the nine stars is collected.
        Assert.Equal("0/9", f.End.starsText!.Text);
        // Exactly one sound for the whole loss: the offer followed by the card must not play it
        // twice.
        Assert.Single(f.Sounds, "dailychallenge-lost");

        f.End.restartButton!.Click();
        f.Host.Step(2);
        Assert.False(end.IsShown);
        Assert.False(f.End.IsShown);
        Assert.Equal(GameMode.DailyChallenge, GameStats.Instance.gameMode);
        Assert.Equal(Today.Date, GameStats.Instance.selectedDate);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        // All seven blocks are back, so the restart laid the day's level again.
        Assert.Equal(7, f.StarBlocks());
    }

    [Fact]
    public void The_top_bar_shows_the_best_score_only_in_a_game_that_can_change_it()
    {
        using var f = PlayingToday(9);
        var best = f.Screens.Play.BestScore.Owner;
        Assert.False(best.ActiveSelf);
        f.Game.BackToMenu();
        f.Host.Step(2);
        GameStats.Instance.gameMode = GameMode.Standard;
        f.Game.StartGame();
        f.Host.Step();
        Assert.True(best.ActiveInHierarchy);
    }

    [Fact]
    public void The_day_that_completes_the_month_shows_the_trophy_with_confetti()
    {
        var store = new MemoryGameStatsStore();
        // Sets every bit but 23 and 0. Bit d stands for day d, so days 1 to 22 and 24 to 31 are
        // already won and today's win completes the month; bit 0 belongs to no day.
        store.SetInt("2026-12", ~((1 << 23) | 1));
        using var f = PlayingToday(7, store);
        f.SetTray(Single, Single, Single);
        Assert.True(f.DropAt(0, 7, 0));
        f.Host.Step();
        Assert.True(f.Game.wonNewTrophy);
        Assert.Equal(f.End.wonTrophy, f.End.ShownPanel);
        Assert.Contains("trophy-won", f.Sounds);
        Assert.True(f.End.confettiParticles!.IsPlaying);
        Assert.True(DailyChallenges.HasWonTrophyForMonth(Today));
    }

    [Fact]
    public void A_day_won_stays_won_when_the_game_is_killed_right_after()
    {
        // A folder name of its own per run keeps parallel or repeated runs from reading each
        // other's saves.
        var dir = Path.Combine(Path.GetTempPath(), "tg-daily-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = PlayingToday(7, dataDir: dir);
            first.SetTray(Single, Single, Single);
            Assert.True(first.DropAt(0, 7, 0));
            first.Host.Step(); // the frame ends: what changed is on disk
            // Killed: no quit, no pause, no dispose. A new launch reads the same folder.
            using var second = new DailyFixture(Today, dir);
            // No store was passed to either game, so the folder is what carries the won day from
            // the first to the second.
            Assert.True(DailyChallenges.RetrieveStarsDataForMonth(Today)[23]);
            Assert.Equal(1, GameStats.Instance.dailyChallengeScore);
            second.OpenCalendar();
            Assert.True(second.Menu.CurrentPanel!.DayItem(23).IsCompleted);
        }
        finally
        {
            // The first game is never disposed and may still hold files here, so an IOException
            // during clean-up must not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_daily_game_left_through_home_resumes_that_day_and_another_day_starts_fresh()
    {
        using var f = PlayingToday(9);
        f.SetTray(Single, Single, Single);
        Assert.True(f.DropAt(0, 7, 0));
        // The first drop cleared the row; this one leaves a lone block that the saved board has to
        // bring back.
        Assert.True(f.DropAt(1, 4, 4));
        var score = GameStats.Instance.currentScore;
        f.Game.BackToMenu();
        f.Host.Step(2);
        Assert.Equal(f.Game.dailyChallengeUI, f.Game.screenRouter!.CurrentPage);
        Assert.True(DailyChallengesMenuUI.HasSavedGame(Today));

        f.Menu.Play();
        f.Host.Step();
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.Equal(7, GameStats.Instance.starsGained);
        Assert.Equal(score, GameStats.Instance.currentScore);
        // The day's level has no block at (4, 4), so finding one proves the saved board was
        // restored and not the level laid anew.
        Assert.True(f.Grid[4, 4] is { IsDestroyed: false });

        f.Game.BackToMenu();
        f.Host.Step(2);
        // Day 20 has the same level but another date. Were the save matched by mode alone, the
        // seven stars of the 23rd would come along.
        f.Menu.CurrentPanel!.DayItem(20).Select();
        f.Menu.Play();
        f.Host.Step();
        Assert.Equal(new DateTime(2026, 12, 20), GameStats.Instance.selectedDate);
        Assert.Equal(0, GameStats.Instance.starsGained);
        Assert.Equal(7, f.StarBlocks());
    }

    [Fact]
    public void Stars_come_on_tray_pieces_on_due_refills_and_never_more_than_the_goal_needs()
    {
        // A goal of eight with seven blocks on the board leaves room for exactly one more star.
        using var f = PlayingToday(8);
        var spawner = f.Host.Runtime.Scenes.FindFirst<PieceStarSpawner>()!;
        var stats = GameStats.Instance;
        // Running numbers 7..9: the refill holding 9 is due.
        stats.numberOfPieceSpawned = 6;
        f.SetTray(null, null, null);
        f.Game.UpdatePiecesContainer();
        Assert.Equal(1, f.Tray.pieces.Sum(p => p!.cells.Count(c => c.HasStar)));
        Assert.Equal(8, spawner.spawnedCount); // seven on the board and the new one
        // With seven on the board and one collected, nothing more is needed.
        stats.starsGained = 1;
        // The next refill gets the numbers 16 to 18. The need is already met by 7 on the board + 1
        // collected = 8.
        stats.numberOfPieceSpawned = 15;
        // Also destroys the star piece of the first refill, so the sum below counts only new
        // pieces.
        f.SetTray(null, null, null);
        f.Game.UpdatePiecesContainer();
        Assert.Equal(0, f.Tray.pieces.Sum(p => p!.cells.Count(c => c.HasStar)));
    }

    [Fact]
    public void A_daily_game_in_play_when_the_game_stops_comes_back_at_the_next_launch()
    {
        var store = new MemoryGameStatsStore();
        var past = new DateTime(2026, 12, 5);
        // The block disposes the first launch before the second begins; only the store object
        // passes between them.
        using (var f = new DailyFixture(Today, store: store, levels: DailyFixture.MonthOf(9, BottomRow)))
        {
            f.OpenCalendar();
            // A day other than today, so the resumed date must come from the save and cannot be
            // the clock's.
            f.Menu.CurrentPanel!.DayItem(5).Select();
            f.Menu.Play();
            f.Host.Step();
            f.SetTray(Single, Single, Single);
            Assert.True(f.DropAt(0, 7, 0));
            GameStats.Save();
        }
        using var again = new DailyFixture(Today, store: store, levels: DailyFixture.MonthOf(9, BottomRow));
        // The calendar is not opened this time: the game has to resume by itself within these
        // frames.
        again.Host.Step(2);
        var stats = GameStats.Instance;
        Assert.Equal(GameMode.DailyChallenge, stats.gameMode);
        Assert.Equal(GameState.Active, stats.gameState);
        Assert.Equal(past, stats.selectedDate);
        Assert.Equal(7, stats.starsGained);
        Assert.Equal(9, stats.starsNeeded);
        Assert.Equal(GameManager.InGameScreen, again.Game.mainCanvasGroup!.CurrentScreenName);
    }
}
