/*
 * Drives gifts and rewards through the running game and checks what the player ends up with. A
 * score change moves the progress bar and wakes gifts, and a tap leads through the reward screen
 * to a strategy that adds powerups to GameStats. Gifts left untaken when a cycle fills are counted
 * in OldGifts and open later through a video. Much of this state is static (GameStats, OldGifts,
 * RewardParameters, PlayServices), so a test sets the chances or the video service it depends on
 * before the step that uses them.
 */
using Game.Rewards;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Rewards;

public class RewardFlowTests
{
    /// <summary>
    /// The video ends inside ShowRewarded itself: onClose runs before the call returns, so a test
    /// can check the outcome on the line after the click.
    /// </summary>
    private sealed class FakeVideos(bool available, bool watched) : IRewardedOffers
    {
        public readonly List<string> shown = new();
        public bool CanShowRewardedAd(string placement) => available;
        public void ShowRewarded(string placement, Action<bool> onClose) { shown.Add(placement); onClose(watched); }
    }

    private static RewardScreens RewardsOf(HeadlessHost host) => host.Runtime.Scenes.FindFirst<MainScreens>(true)!.Play.Rewards;

    /// <summary>
    /// Starts the whole game on the given folder. A second call on a copy of that folder plays the
    /// part of the next start.
    /// </summary>
    private static (HeadlessHost host, GameManager gm) Launch(string dataDir)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"), DataDirectory = dataDir });
        // The record is static and outlives a host. Without this, a second launch in the same
        // process could go on with the first one's numbers and prove nothing about the files.
        GameStats.Unload();
        Timbergrid.Game.Scenes.GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(Timbergrid.Game.Scenes.GameScenes.Main);
        host.Step(3);
        return (host, GameManager.instance!);
    }

    /// <summary>Opens a woken gift and takes the normal reward under strategy 1 (the swap is chosen first).</summary>
    private static void OpenAndTake(HeadlessHost host, GiftIcon gift)
    {
        var rewards = RewardsOf(host);
        // With all the chance on the first entry the draw can only give strategy 1.
        RewardParameters.RewardStrategyProbabilty = [1f, 0f];
        gift.button!.Click();
        Assert.True(rewards.RewardScreen.IsShown);
        Assert.False(InputManager.Active);
        rewards.GiftStep.OpenGift();
        // Opening takes time, so the selection is looked for only after a second of frames.
        host.StepSeconds(1f);
        Assert.True(rewards.Selection.Owner.ActiveSelf);
        Assert.Same(rewards.Selection.swapSelection, rewards.Selection.SelectedReward);
        rewards.Selection.getNormalRewardBtn!.Click();
        Assert.False(rewards.RewardScreen.IsShown);
        Assert.True(InputManager.Active);
    }

    /// <summary>
    /// Takes one gift's reward, copies the folder while the host is still alive and launches on the
    /// copy. The swap count must be 1 there, neither lost nor given twice.
    /// </summary>
    [Fact]
    public void A_reward_taken_just_before_the_game_is_killed_is_given_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tg-reward-" + Guid.NewGuid().ToString("N"));
        var killed = dir + "-killed";
        try
        {
            float[] targets;
            int score;
            {
                var (host, gm) = Launch(dir);
                using (host)
                {
                    GameStats.Instance.isFirstPlay = false;
                    gm.StartGame();
                    host.Step();
                    var bar = RewardsOf(host).Bar;
                    targets = bar.GiftManager!.giftList.Select(g => g.TargetProgress).ToArray();
                    var gift = bar.GiftManager.giftList[0];
                    var sounds = new List<string>();
                    GameFeedback.SoundRequested += sounds.Add;
                    // A target is a share of the first cycle's 3000 points. A target of 0.5 gives
                    // 0.5 * 3000 + 5 = 1505 points, a progress of about 0.502; the few extra
                    // points keep rounding from leaving the gift just short.
                    RewardsOf(host).Bar.Owner.Runtime.Scenes.FindFirst<ScoreManager>()!.UpdateScore((int)MathF.Ceiling(gift.TargetProgress * 3000) + 5);
                    host.Step();
                    Assert.True(gift.Activated);
                    // The seed is new in every fresh data folder, so a second gift may sit within reach too:
                    // one sound per gift that woke.
                    Assert.Equal(bar.GiftManager.giftList.Count(g => g.Activated), sounds.Count(s => s == "gift-unlocked"));
                    OpenAndTake(host, gift);
                    Assert.Equal(1, GameStats.Instance.swapPowerup);
                    Assert.Equal(1, sounds.Count(s => s == "got-powerup"));
                    // A second tap on the opened gift gives nothing.
                    gift.GiveReward();
                    Assert.False(RewardsOf(host).RewardScreen.IsShown);
                    // A move, so the running board (with its score) is saved; then the process dies.
                    Assert.True(PlaceSomewhere(gm));
                    // Read after the move, which may itself add points, so this is the score the
                    // second launch has to restore.
                    score = GameStats.Instance.currentScore;
                    host.Step(2);
                    // This delegate is a new object but equals the subscribed one (same list, same
                    // method), so the removal works. The event is static and would otherwise feed
                    // this list during the second launch too.
                    GameFeedback.SoundRequested -= sounds.Add;
                    // Copied before the using block disposes the host, so whatever is written only
                    // at shutdown is missing from the copy, as after a real kill.
                    CopyDirectory(dir, killed);
                }
            }
            {
                var (host, gm) = Launch(killed);
                using (host)
                {
                    Assert.Equal(1, GameStats.Instance.swapPowerup);
                    var bar = RewardsOf(host).Bar;
                    // The same seed: the same gifts; those at or below the restored progress are already taken.
                    Assert.Equal(targets, bar.GiftManager!.giftList.Select(g => g.TargetProgress).ToArray());
                    var progress = RewardProgressManager.Progress;
                    Assert.Equal(RewardProgressCalculator.CalculateRewardProgress(score).progress, progress, 4);
                    // Progress is right at once, but the bar moves towards it over time, so Fill
                    // is compared only after half a second.
                    host.StepSeconds(0.5f);
                    Assert.Equal(progress, bar.Fill, 2);
                    foreach (var g in bar.GiftManager.giftList) Assert.Equal(g.TargetProgress <= progress, g.RewardTaken);
                    // This gift was taken before the kill, so asking for it again must open no
                    // screen and leave the count at 1.
                    bar.GiftManager.giftList[0].GiveReward();
                    Assert.False(RewardsOf(host).RewardScreen.IsShown);
                    Assert.Equal(1, GameStats.Instance.swapPowerup);
                    Assert.Equal(score, GameStats.Instance.currentScore);
                    _ = gm;
                }
            }
        }
        finally
        {
            foreach (var d in new[] { dir, killed })
                if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    /// <summary>
    /// Tries the first piece left in the preview on the cells with x and y from 2 to 5, in the
    /// order (2,2), (3,2) up to (5,5), and stops at the first fit. Returns false if none of the 16
    /// takes it; with no piece left, First throws.
    /// </summary>
    private static bool PlaceSomewhere(GameManager gm)
    {
        var piece = gm.previewContainer!.pieces.First(p => p != null)!;
        for (var y = 2; y < 6; y++)
            for (var x = 2; x < 6; x++)
            {
                // Each try is a complete drag: the piece is taken up, moved and tested, then ended
                // by HandlePlacePiece on a fit or HandleFailToPlacePiece on a miss. That is why it
                // is taken up again for the next cell.
                gm.PieceTaped(piece);
                piece.Transform.Position = gm.grid!.GetCellPosition(x, y);
                if (gm.TryPlacePiece(piece.Transform.Position))
                {
                    gm.HandlePlacePiece();
                    return true;
                }
                gm.HandleFailToPlacePiece();
            }
        return false;
    }

    /// <summary>
    /// Copies the files that lie directly in the folder and overwrites existing ones; subfolders
    /// are left out.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }

    /// <summary>
    /// The data moves on before the bar does, so the checks come in two steps. At 0.3 seconds the
    /// seed is already new while the bar still stands full with its star; at 0.8 seconds it shows
    /// the new cycle.
    /// </summary>
    [Fact]
    public void A_completed_cycle_turns_its_untaken_gifts_into_old_gifts_and_a_new_game_drops_them()
    {
        using var f = new GameFixture();
        var rewards = RewardsOf(f.Host);
        // The second entry is the chance of two gifts. The fixture's game has already drawn its
        // gifts, so OnNewGameStarted is called to draw again with these chances.
        RewardParameters.GiftProbablity = [0f, 1f];
        rewards.Bar.OnNewGameStarted();
        Assert.Equal(2, rewards.Bar.GiftManager!.giftList.Count);
        Assert.Equal(0f, rewards.OldGiftButton.canvasGroup!.Alpha);
        var seed = rewards.Bar.GiftManager.Seed;
        // From zero, 3200 points fill the first cycle of 3000 and leave 200 for the next one.
        f.Host.Runtime.Scenes.FindFirst<ScoreManager>()!.UpdateScore(3200);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(2, OldGifts.Count);
        Assert.Contains("progress-bar-full", f.Sounds);
        Assert.True(rewards.Bar.starIcon.IsActive);
        Assert.Equal(1f, rewards.Bar.Fill, 2);
        Assert.NotEqual(seed, rewards.Bar.GiftManager.Seed);
        Assert.Equal(1f, rewards.OldGiftButton.canvasGroup.Alpha);
        Assert.Equal("2", rewards.OldGiftButton.countText!.Text);
        // Half a second later: an empty bar with new gifts and the new cycle's little progress.
        f.Host.StepSeconds(0.5f);
        Assert.False(rewards.Bar.starIcon.IsActive);
        // The second cycle is 3200 points long, so the 200 left over give 200 / 3200 = 0.0625.
        Assert.Equal(200f / 3200f, rewards.Bar.Fill, 2);
        Assert.Equal(2, rewards.Bar.GiftManager.giftList.Count);
        Assert.All(rewards.Bar.GiftManager.giftList, g => Assert.False(g.RewardTaken));
        f.Game.StartGame();
        Assert.Equal(0, OldGifts.Count);
        Assert.Equal(0f, rewards.OldGiftButton.canvasGroup.Alpha);
        Assert.False(rewards.OldGiftButton.canvasGroup.Interactable);
    }

    /// <summary>
    /// One reward stands for all the waiting gifts: with three of them the chosen powerup goes up
    /// by 3 and the count of old gifts falls to 0.
    /// </summary>
    [Fact]
    public void Old_gifts_open_through_their_video_and_the_reward_is_multiplied_by_their_count()
    {
        using var f = new GameFixture();
        var rewards = RewardsOf(f.Host);
        var videos = new FakeVideos(available: true, watched: true);
        PlayServices.Rewarded = videos;
        OldGifts.IncreaseCount(3);
        rewards.OldGiftButton.button!.Click();
        Assert.True(rewards.OldGiftOffer.IsShown);
        rewards.OldGiftOffer.watchButton!.Click();
        Assert.Equal(["reward-old-gift"], videos.shown);
        Assert.True(rewards.RewardScreen.IsShown);
        Assert.True(rewards.RewardScreen.isOldGift);
        RewardParameters.RewardStrategyProbabilty = [1f, 0f];
        rewards.GiftStep.OpenGift();
        f.Host.StepSeconds(1f);
        // Swap is selected at first, so choosing rotate and finding swap still at 0 shows that the
        // player's choice is followed.
        rewards.Selection.rotateSelection!.button!.Click();
        rewards.Selection.getNormalRewardBtn!.Click();
        Assert.Equal(3, GameStats.Instance.rotatePowerup);
        Assert.Equal(0, GameStats.Instance.swapPowerup);
        Assert.Equal(0, OldGifts.Count);
    }

    /// <summary>
    /// Clicks one video button under three services in turn. The order matters: the first two leave
    /// the screen open and the reward untaken, so the third click can still give it.
    /// </summary>
    [Fact]
    public void Without_a_video_the_balloon_shows_a_video_closed_early_gives_nothing_and_a_watched_one_clears_the_old_gifts()
    {
        using var f = new GameFixture();
        var rewards = RewardsOf(f.Host);
        var selection = rewards.Selection;
        OldGifts.IncreaseCount(1);
        RewardParameters.RewardStrategyProbabilty = [0f, 1f];
        rewards.RewardScreen.Show(false);
        rewards.RewardScreen.ShowRewardSelectionScreen();
        // Strategy 2: one powerup shown, and the video button tells its multiplier.
        Assert.IsType<RewardsStrategy2>(selection.SelectedStrategy);
        // Either powerup may be drawn, so the later checks add both counts: one powerup at x2
        // makes 2.
        Assert.Single(new[] { selection.swapSelection!, selection.rotateSelection! }, b => b.Owner.ActiveSelf);
        Assert.True(selection.get4xBtn!.Owner.ActiveSelf);
        Assert.False(selection.getBothBtn!.Owner.ActiveSelf);
        Assert.Equal("Get x2", selection.get4xBtn.Owner.GetComponentInChildren<Timbergrid.Engine.Interface.Label>(true)!.Text);

        PlayServices.Rewarded = new FakeVideos(available: false, watched: false);
        selection.get4xBtn.Click();
        Assert.True(selection.adsUnavailableBalloon!.ActiveSelf);
        PlayServices.Rewarded = new FakeVideos(available: true, watched: false);
        selection.get4xBtn.Click();
        Assert.True(rewards.RewardScreen.IsShown);
        Assert.Equal(0, GameStats.Instance.swapPowerup + GameStats.Instance.rotatePowerup);
        Assert.Equal(1, OldGifts.Count);

        PlayServices.Rewarded = new FakeVideos(available: true, watched: true);
        selection.get4xBtn.Click();
        Assert.Equal(2, GameStats.Instance.swapPowerup + GameStats.Instance.rotatePowerup);
        Assert.Equal(0, OldGifts.Count);
        Assert.False(rewards.RewardScreen.IsShown);
        Assert.Contains("got-powerup-ads", f.Sounds);
    }

    /// <summary>
    /// For strategy 1 the last two numbers are the swap and rotate counts. For strategy 2 the swap
    /// number is not read, hence -1, and the last is the count of whichever powerup was drawn: 3
    /// gifts * 2 = 6.
    /// </summary>
    [Theory]
    // Strategy 1's video outside old gifts with none waiting: one of each.
    [InlineData(1, false, 0, 1, 1)]
    // With three waiting and opened as old gifts: three each, the odd one to the swap.
    [InlineData(1, true, 3, 4, 3)]
    // Strategy 2 with three old gifts and the default multiplier: six of the drawn one.
    [InlineData(2, true, 3, -1, 6)]
    public void The_video_reward_of_each_strategy(int strategy, bool oldGift, int waiting, int swap, int rotateOrDrawn)
    {
        using var host = new HeadlessHost();
        // The expected counts rest on the default values, and other tests here change these static
        // parameters.
        RewardParameters.ResetToDefaults();
        GameStats.Unload();
        var buttons = new[] { new SceneObject(host.Runtime, "Swap").AddComponent<RewardSelectionButton>(), new SceneObject(host.Runtime, "Rotate").AddComponent<RewardSelectionButton>() };
        buttons[0].Init(RewardPowerup.Swap);
        buttons[1].Init(RewardPowerup.Rotate);
        OldGifts.IncreaseCount(waiting);
        IRewardStrategy s = strategy == 1 ? new RewardsStrategy1(buttons) : new RewardsStrategy2(buttons);
        s.Setup();
        s.GiveAdReward(oldGift);
        var stats = GameStats.Instance;
        if (strategy == 1)
        {
            Assert.Equal(swap, stats.swapPowerup);
            Assert.Equal(rotateOrDrawn, stats.rotatePowerup);
        }
        else
        {
            var drawn = ((RewardsStrategy2)s).selectedReward!;
            Assert.Equal(rotateOrDrawn, drawn.Powerup.Count);
            // The sum equals the drawn powerup's count, so the other one received nothing.
            Assert.Equal(rotateOrDrawn, stats.swapPowerup + stats.rotatePowerup);
        }
    }

    /// <summary>
    /// The tutorial is not played, only announced through GameManager's events. The bar must react
    /// inside each call, as no frame is stepped before the checks.
    /// </summary>
    [Fact]
    public void The_bar_is_hidden_during_the_tutorial_and_comes_back_after_it()
    {
        using var f = new GameFixture();
        var bar = RewardsOf(f.Host).Bar;
        Assert.True(bar.IsBarShown);
        GameManager.RaiseTutorialStageStarted(0);
        Assert.False(bar.Owner.ActiveSelf);
        GameManager.RaiseFinishTutorial();
        Assert.True(bar.Owner.ActiveSelf);
    }
}

/// <summary>
/// These hints are meant to appear once, so the checks look at what is remembered as well as at the
/// picture: tapping the gift leaves 1 in the preferences under GiftTutorial.KEY.
/// </summary>
public class GiftHintTests
{
    [Fact]
    public void The_gift_hint_points_at_the_first_gift_that_wakes_and_never_comes_back_once_it_is_tapped()
    {
        using var f = new GameFixture();
        var rewards = f.Host.Runtime.Scenes.FindFirst<MainScreens>(true)!.Play.Rewards;
        var hint = rewards.Bar.Owner.GetComponentInChildren<GiftTutorial>(true)!;
        var gift = rewards.Bar.GiftManager!.giftList[0];
        Assert.False(hint.image!.Owner.ActiveSelf);
        // One point past the target wakes the gift, and the hint follows within UpdateScore,
        // without a frame in between.
        f.Host.Runtime.Scenes.FindFirst<ScoreManager>()!.UpdateScore((int)MathF.Ceiling(gift.TargetProgress * 3000) + 1);
        Assert.Same(gift, hint.targetGift);
        Assert.True(hint.image.Owner.ActiveSelf);
        gift.button!.Click();
        Assert.True(hint.Done);
        Assert.False(hint.image.Owner.ActiveSelf);
        Assert.Equal(1, f.Host.Runtime.Preferences.GetInt(GiftTutorial.KEY));
        // The old-gift hint shows the first time gifts wait, once.
        var oldHint = rewards.Bar.Owner.GetComponent<OldGiftTutorial>()!;
        OldGifts.IncreaseCount(1);
        Assert.True(oldHint.hint!.ActiveSelf);
        // Showing this hint is enough to mark it as seen; no tap is needed.
        Assert.True(oldHint.ShownBefore);
    }
}
