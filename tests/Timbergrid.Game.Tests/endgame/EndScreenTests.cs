/*
 * Plays games to a dead end on a checkered board and checks how the end screen moves between the
 * revive offer, the wait for a video, the result and being hidden. PlayToTheEnd does the usual
 * set-up and returns an Ended, which owns the game fixture and the ad broker and has to be
 * disposed of by the test. Ads and stats are reached through statics, so the broker is installed
 * before the game starts. Time moves when a test steps the host, and a video ends when the test
 * closes it.
 */
using Pellory;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;
using Timbergrid.Game.Services.Ads;
using Timbergrid.Game.Tests.Gameplay;
using State = Timbergrid.Game.EndGame.EndScreenManager.EndState;

namespace Timbergrid.Game.Tests.EndGame;

public class EndScreenTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];
    /// <summary>
    /// Fits nowhere on the checkered board: of any two neighbouring columns one is filled in each
    /// checkered row, and the open bottom row is only one cell high.
    /// </summary>
    private static readonly GridPoint[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    private static readonly GridPoint[] Bar2 = [new(0, 0), new(1, 0)];

    private sealed class Ended : IDisposable
    {
        public GameFixture F { get; } = new(GameState.Paused);
        public FakeAds Ads { get; } = new();
        /// <summary>
        /// Looked up on each call with inactive objects included, because tests also read the
        /// screen while it is hidden.
        /// </summary>
        public EndScreenManager End => F.Host.Runtime.Scenes.FindFirst<EndScreenManager>(includeInactive: true)!;
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// A game of six placements on a checkered board: singles on the empty bottom row, the last one leaving
    /// only 2 × 2 squares, which fit nowhere: the game ends.
    /// </summary>
    private static Ended PlayToTheEnd(bool videoReady = true, GameMode mode = GameMode.Standard, Action<GameStats>? stats = null)
    {
        var e = new Ended();
        var f = e.F;
        e.Ads.RewardedReady = videoReady;
        RewardedAds.Use(e.Ads);
        GameStats.Instance.gameMode = mode;
        // A first daily game would wait behind its introduction.
        GameStats.Store.SetInt(Timbergrid.Game.Daily.DailyChallengeIntroduction.SHOWN, 1);
        f.Game.StartGame();
        // Runs after StartGame, so the start of the game cannot overwrite what a test sets here.
        stats?.Invoke(GameStats.Instance);
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "........");
        // The history restarts from the checkered board, so the frames a revive rolls back over
        // are those of the placements below.
        f.Game.gameStateFrames.Clear();
        f.Game.CaptureCurrentGameState();
        // Each refill leaves two singles in the tray and the bottom row still has room, so the
        // game cannot end before the sixth placement.
        for (var x = 0; x < 5; x++)
        {
            f.SetTray(Single, Single, Single);
            Assert.True(f.DropAt(0, x, 0));
        }
        // After this drop columns 0 to 5 of the bottom row are filled. Columns 6 and 7 stay open,
        // but the block above column 6 keeps a square out, and the row is not full, so it does not
        // clear.
        f.SetTray(Single, Square, Square);
        Assert.True(f.DropAt(0, 5, 0));
        // Long enough for the end screen to come up, short enough that the countdown bar is still
        // empty.
        f.Host.StepSeconds(1.7);
        return e;
    }

    [Fact]
    public void A_watched_video_rolls_the_game_back_five_placements_and_play_goes_on()
    {
        using var e = PlayToTheEnd();
        var f = e.F;
        Assert.Equal(State.ReviveOffer, e.End.State);
        Assert.Contains("no-more-moves", f.Sounds);
        e.End.reviveButton!.Click();
        Assert.Equal([AdsPlacements.REVIVE_AD], e.Ads.Shown);
        // The fake broker holds the callback until Close, so the waiting state can be checked
        // before the video ends.
        Assert.Equal(State.WaitingForVideo, e.End.State);
        e.Ads.Close(watched: true);
        f.Host.Step(2);

        Assert.Equal(State.Hidden, e.End.State);
        Assert.False(e.End.IsShown);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.Contains("revive", f.Sounds);
        // Back to the board after the first placement: one block of the bottom row, the rest of it open.
        Assert.True(f.Occupied(0, 0));
        // Six placements less five leaves one, the single in column 0.
        for (var x = 1; x < 8; x++) Assert.False(f.Occupied(x, 0), $"({x}, 0)");
        Assert.True(f.Game.alreadySawAds);
        Assert.Contains(true, f.Game.GetPlayablesPieces());
    }

    [Fact]
    public void The_second_end_of_a_revived_game_shows_the_result_at_once()
    {
        using var e = PlayToTheEnd();
        var f = e.F;
        e.End.reviveButton!.Click();
        e.Ads.Close(true);
        f.Host.Step(2);
        // Fill the bottom row but one, then leave only squares.
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "#######.");
        f.SetTray(Bar2, Square, Square);
        // The drop is played on this board: the bar fills columns 5 and 6 and leaves only column 7
        // open, so the row does not clear and no square fits.
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "#####...");
        Assert.True(f.DropAt(0, 5, 0));
        f.Host.StepSeconds(1.7);
        Assert.Equal(State.Result, e.End.State);
        // Counts this placement alone: one video from the first end and none from the second,
        // whatever other ads were shown.
        Assert.Single(e.Ads.Shown, AdsPlacements.REVIVE_AD);
    }

    [Fact]
    public void A_video_closed_early_leads_to_the_result_and_the_revive_is_used_up()
    {
        using var e = PlayToTheEnd();
        e.End.reviveButton!.Click();
        e.Ads.Close(watched: false);
        e.F.Host.Step(2);
        Assert.Equal(State.Result, e.End.State);
        // The revive is spent although the video was not watched to its end, unlike a countdown
        // that runs out before a video starts.
        Assert.True(e.F.Game.alreadySawAds);
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        Assert.Equal(GameStats.Instance.currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture), e.End.currentScoreText!.Text);
    }

    [Fact]
    public void Without_a_video_ready_no_revive_is_offered()
    {
        using var e = PlayToTheEnd(videoReady: false);
        Assert.Equal(State.Result, e.End.State);
        Assert.True(e.End.IsShown);
        Assert.DoesNotContain(AdsPlacements.REVIVE_AD, e.Ads.Shown);
    }

    [Fact]
    public void The_countdown_gives_up_by_itself()
    {
        using var e = PlayToTheEnd();
        var timer = e.End.adsButtonTimer;
        e.F.Host.StepSeconds(EndScreenManager.CountdownDelay + timer / 2);
        Assert.Equal(State.ReviveOffer, e.End.State);
        // Half the countdown should give about 0.5; the margin allows for the time the screen was
        // already up when the stepping began.
        Assert.InRange(e.End.CountdownFill, 0.3f, 0.7f);
        e.F.Host.StepSeconds(timer / 2 + 0.2);
        Assert.Equal(State.Result, e.End.State);
        // No video was started, so the revive does not count as used.
        Assert.False(e.F.Game.alreadySawAds);
    }

    [Fact]
    public void Giving_up_shows_the_result_with_its_sounds_and_records_one_score_for_the_difficulty()
    {
        using var e = PlayToTheEnd();
        var difficulty = e.F.Game.difficultyManager!;
        // The list may already hold scores, so the test compares with the count before giving up
        // rather than with a fixed number.
        var before = difficulty.ScoreList.Count;
        e.End.giveUpButton!.Click();
        e.F.Host.StepSeconds(0.7);
        Assert.Equal(State.Result, e.End.State);
        Assert.Contains(e.F.Sounds, s => s is "end-game" or "end-game-best-score");
        Assert.Equal(before + 1, difficulty.ScoreList.Count);
        // The countdown was stopped: nothing more happens when it would have run out.
        e.F.Host.StepSeconds(e.End.adsButtonTimer);
        Assert.Equal(before + 1, difficulty.ScoreList.Count);
    }

    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(2, 3, true)]
    public void A_won_daily_level_offers_no_revive(int gained, int needed, bool offered)
    {
        using var e = PlayToTheEnd(mode: GameMode.DailyChallenge, stats: s => s.starsNeeded = needed);
        GameStats.Instance.starsGained = gained;
        // Hiding and showing again makes the screen decide anew with the stars set above: 3 of 3
        // is a win and goes to the result, 2 of 3 is still lost and gets the offer.
        e.End.Hide();
        e.End.Show(false);
        Assert.Equal(offered ? State.ReviveOffer : State.Result, e.End.State);
        if (!offered) Assert.Equal(EndScreenManager.DailyChallengeScreen, e.End.groupTransition!.CurrentScreenName);
    }

    [Fact]
    public void A_lost_event_level_is_offered_the_revive_and_then_ends_on_its_own_card()
    {
        using var e = PlayToTheEnd(mode: GameMode.Event);
        var card = e.F.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.Events.EventEndGameUI>(includeInactive: true)!;
        Assert.Equal(State.ReviveOffer, e.End.State);
        Assert.True(e.End.IsShown);
        // The event card must wait while the revive can still be taken; it replaces the end screen
        // only after giving up.
        Assert.Null(card.Shown);
        e.End.giveUpButton!.Click();
        e.F.Host.StepSeconds(0.7);
        Assert.False(e.End.IsShown);
        Assert.Equal(Timbergrid.Game.Events.EventEndGameUI.LostScreen, card.Shown);
    }

    [Fact]
    public void An_event_level_with_its_icons_complete_offers_no_revive_and_shows_its_card()
    {
        using var e = PlayToTheEnd(mode: GameMode.Event);
        var card = e.F.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.Events.EventEndGameUI>(includeInactive: true)!;
        e.End.giveUpButton!.Click();
        card.Hide();
        e.End.Hide();
        GameStats.Instance.eventIconCollected = Timbergrid.Game.Events.EventManager.IconsNeededToWin;
        e.End.Show(false);
        Assert.Equal(State.Result, e.End.State);
        // The state reaches the result, but the end screen itself stays hidden because the event
        // card is shown in its place.
        Assert.False(e.End.IsShown);
        Assert.Equal(Timbergrid.Game.Events.EventEndGameUI.WonScreen, card.Shown);
    }

    [Fact]
    public void The_countdown_bar_fills_from_empty_to_full()
    {
        using var e = PlayToTheEnd();
        var bar = e.End.adsTimerImage!;
        Assert.Equal(0f, bar.FillAmount);
        var seen = new List<float>();
        for (var t = 0f; t < EndScreenManager.CountdownDelay + e.End.adsButtonTimer - 0.1f; t += 0.25f)
        {
            e.F.Host.StepSeconds(0.25);
            seen.Add(bar.FillAmount);
        }
        // Comparing the samples with their sorted copy passes only if the bar never falls: 0.2,
        // 0.5, 0.4 would sort to 0.2, 0.4, 0.5 and fail.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.True(seen[^1] > 0.9f, $"last fill {seen[^1]}");
    }

    [Fact]
    public void The_revive_button_takes_a_click()
    {
        using var e = PlayToTheEnd();
        var f = e.F;
        Assert.Equal(State.ReviveOffer, e.End.State);
        f.Host.StepSeconds(0.5);
        Assert.Equal(State.ReviveOffer, e.End.State);
        var at = e.End.reviveButton!.Owner.RectTransform.ScreenRect.Center;
        Assert.True(e.End.reviveButton.IsInteractable, "not interactable");
        // The raycast must end on the button itself, so a graphic lying over it fails here with
        // its name before the tap is tried.
        var hit = f.Host.Runtime.Interface.Raycast(at);
        Assert.True(hit?.Owner == e.End.reviveButton.Owner, "hit " + hit?.Owner.Name + " at " + at);
        f.Pointer.Tap(at);
        f.RunPointer(2);
        Assert.Equal(State.WaitingForVideo, e.End.State);
    }

    [Fact]
    public void A_revived_game_too_short_to_roll_back_ends_again_when_nothing_fits()
    {
        using var e = new Ended();
        var f = e.F;
        RewardedAds.Use(e.Ads);
        f.Game.StartGame();
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "........");
        f.SetTray(Single, null, Square);
        Assert.True(f.DropAt(0, 1, 0)); // the only single: only squares are left
        f.Host.StepSeconds(1.7);
        Assert.Equal(State.ReviveOffer, e.End.State);
        // Two frames: nothing to roll back to.
        e.End.reviveButton!.Click();
        e.Ads.Close(true);
        // The watched video cannot free any room here, so the same stuck board has to end the game
        // a second time, now without an offer.
        f.Host.StepSeconds(1.7);
        Assert.Equal(State.Result, e.End.State);
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
    }
}
