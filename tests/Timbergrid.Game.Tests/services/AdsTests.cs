/*
 * Plays the game's ads from loading to reward on a stepped host, with the house network showing
 * them unless a test plugs in its own. Most tests start through InPlay, which brings up the main
 * scene, then wait for both ad formats to load before asking for one. Time moves only when the
 * host is stepped, so the step lengths sit just before or just after the moment under test.
 * GameStats.Instance and GameManager.instance are static, so tests set up and read the play state
 * through them and not through the fixture.
 */
using System.Diagnostics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;
using Velloc.Adrune;

namespace Timbergrid.Game.Tests.Services;

public class AdsTests
{
    /// <summary>
    /// Builds a fixture that has reached the main scene as a returning player. The caller's setup
    /// runs last in the before hook, so it can add or override preferences ahead of the scene,
    /// which would be too late once this method has returned.
    /// </summary>
    private static ServicesFixture InPlay(HouseAdSettings? ads = null, string remote = "{}", Action<Engine.Runtime>? before = null)
    {
        var f = new ServicesFixture(ControlledRemoteSource.Answered(remote), ads ?? new HouseAdSettings { LoadSeconds = 0.5f }, r =>
        {
            r.Preferences.SetInt("open", 1);
            before?.Invoke(r);
        });
        GameStats.Instance.isFirstPlay = false;
        f.ToMainScene();
        return f;
    }

    /// <summary>
    /// Waits for both formats because a show request made too early would fail for want of an ad
    /// and not for the reason under test. The limit of 600 turns a load that never finishes into a
    /// failure.
    /// </summary>
    private static void WaitReady(ServicesFixture f) =>
        Assert.True(f.Host.StepUntil(() => f.Ads.CanShowRewardedAd(AdsPlacements.REVIVE_AD) && f.Ads.IsInterstitalReady(AdsPlacements.GAME_OVER_AD), 600));

    /// <summary>
    /// With no start level set, the threshold behaves as 1: no finished games hides the banner and
    /// one shows it. A stored 0 shows it from the first game, and a stored 3 still hides it after
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(3, 2, false)]
    public void TheBannerShowsOnceEnoughGamesWereFinished(int? startLevel, int gamesPlayed, bool shown)
    {
        using var f = InPlay(before: r =>
        {
            if (startLevel != null) r.Preferences.SetInt("abbanner-start-level", startLevel.Value);
            r.Preferences.SetInt(GameManager.GamesPlayedKey, gamesPlayed);
        });
        GameManager.instance!.StartGame();
        f.Host.Step(2);
        Assert.Equal(shown, f.House.BannerVisible);
        GameManager.instance!.BackToMenu();
        // No step comes between the return to the menu and this check, so the banner has to go
        // within the call itself.
        Assert.False(f.House.BannerVisible);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 960)]
    public void EveryBannerTipFitsTheStripOfANarrowWindowWholeInsteadOfBeingCutAtItsEdges(int width, int height)
    {
        using var f = InPlay(before: r =>
        {
            r.Screen.SetSize(width, height);
            r.Preferences.SetInt("abbanner-start-level", 0);
        });
        GameManager.instance!.StartGame();
        f.Host.Step(2);
        Assert.True(f.House.BannerVisible);
        // The label is found by its own name and its parent's, so renaming either object in the
        // banner breaks this lookup.
        var tip = f.Host.Runtime.Scenes.FindAll<Timbergrid.Engine.Interface.Label>()
            .Single(l => l.Owner.Name == "Tip" && l.Owner.Transform.Parent?.Owner.Name == "House Banner");
        var strip = ((Timbergrid.Engine.Interface.RectTransform)tip.Owner.Transform.Parent!).Rect;
        var box = ((Timbergrid.Engine.Interface.RectTransform)tip.Transform).Rect;
        var kit = Timbergrid.Game.UI.Kit.InterfaceKit.For(f.Host.Runtime);
        foreach (var id in HouseAdNetwork.Tips)
        {
            // Each tip is put into the live label, so it is measured with the banner's real font
            // and box. The half unit of slack below absorbs rounding, and the box must be narrower
            // than the strip so that a margin remains.
            tip.Text = kit.Text(id);
            var size = tip.PreferredSize;
            Assert.True(size.X <= box.Width + 0.5f && box.Width < strip.Width, $"\"{tip.Text}\" is {size.X:0} wide in a {box.Width:0} box");
            Assert.True(size.Y <= strip.Height + 0.5f, $"\"{tip.Text}\" is {size.Y:0} high in a {strip.Height:0} strip");
            // Without a floor on the drawn size, a tip could pass the width check merely by being
            // shrunk until nobody can read it.
            Assert.True(tip.DrawnFontSize >= 30f);
        }
    }

    [Fact]
    public void ARewardedVideoClosedEarlyEarnsNothingAndOneWatchedToTheEndEarnsTheReward()
    {
        using var f = InPlay();
        WaitReady(f);
        var results = new List<bool>();
        f.Ads.ShowRewarded(AdsPlacements.REVIVE_AD, results.Add);
        // The ring should stand near 0.9 here, which fits a video of five seconds (4.5 / 5).
        // Closing now is therefore early, while the 5.1 seconds of the second showing are past the
        // end.
        f.Host.StepSeconds(4.5);
        Assert.Equal(AdFormat.Rewarded, f.House.Showing);
        Assert.InRange(f.House.RingProgress, 0.85f, 0.95f);
        f.House.CloseButton!.Click();
        // The result does not come with the click but a moment later, so the clock has to move
        // before the list is read.
        f.Host.StepSeconds(0.2);
        Assert.Equal([false], results);

        // The first showing used up the loaded video, so the next one has to load before it can be
        // shown.
        WaitReady(f);
        f.Ads.ShowRewarded(AdsPlacements.REVIVE_AD, results.Add);
        f.Host.StepSeconds(5.1);
        f.House.CloseButton!.Click();
        f.Host.StepSeconds(0.2);
        Assert.Equal([false, true], results);
    }

    [Fact]
    public void TheRewardedRingRunsOnRealTimeWhateverTheTimeScale()
    {
        using var f = InPlay();
        WaitReady(f);
        var results = new List<bool>();
        // Stopped only after the ads are loaded, so the test depends on the ring alone. If the
        // ring followed game time it would stay at its start, and the close would report false.
        f.Runtime.Clock.TimeScale = 0f;
        f.Ads.ShowRewarded(AdsPlacements.POWERUP_REWARD_AD, results.Add);
        f.Host.StepSeconds(5.2);
        f.House.CloseButton!.Click();
        f.Host.StepSeconds(0.2);
        Assert.Equal([true], results);
    }

    [Fact]
    public void EscapeClosesTheInterstitialButOnlyOnceItsCloseButtonWoke()
    {
        var keys = new ScriptedInput();
        using var f = InPlay();
        // Replaces the input source after the scene is up, so Escape comes only from the script.
        f.Runtime.Input.Backend = keys;
        WaitReady(f);
        // A game has to be running, since in play Escape could also open the leave-game dialog;
        // the last assertion checks that the ad alone took the key.
        GameManager.instance!.StartGame();
        f.Host.Step();
        var closed = 0;
        f.Ads.OnInterstialAdsClosed += () => closed++;
        f.Ads.ShowInterstital(AdsPlacements.GAME_OVER_AD);
        f.Host.Step();
        Assert.Equal(AdFormat.Interstitial, f.House.Showing);
        Assert.False(f.House.CloseButton!.IsInteractable);
        // Pressed while the close button is still asleep, so the ad must stay. The same key works
        // after the 2.1 seconds below.
        Press(f, keys);
        Assert.Equal(AdFormat.Interstitial, f.House.Showing);
        f.Host.StepSeconds(2.1);
        Assert.True(f.House.CloseButton!.IsInteractable);
        Press(f, keys);
        Assert.Null(f.House.Showing);
        Assert.Equal(1, closed);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState); // the leave-game dialog did not take the key
    }

    private static void Press(ServicesFixture f, ScriptedInput keys)
    {
        keys.PressKey(Key.Escape);
        f.Host.Step(3);
    }

    [Fact]
    public void ARewardedVideoThatNeverLoadsShowsTheBalloonAndBacksOffUpTo64Seconds()
    {
        using var log = new LogCapture();
        // A fill rate of zero makes each load fail, and the short load time keeps the failures
        // close to the retry delays.
        using var f = InPlay(new HouseAdSettings { LoadSeconds = 0.1f, FillRate = 0f });
        var calls = new List<bool>();
        f.Host.StepSeconds(1);
        Assert.False(f.Ads.ShowRewardedOrBalloon(AdsPlacements.POWERUP_REWARD_AD, calls.Add));
        Assert.True(PopupAdsUnavailable.instance!.Shown);
        // Showing the balloon is not an answer to the request: the method returns false and leaves
        // the callback uncalled.
        Assert.Empty(calls);
        f.Host.StepSeconds(2.1);
        Assert.False(PopupAdsUnavailable.instance!.Shown); // it hides itself

        // These 190 seconds leave room for the load time that each retry adds to its delay. Any
        // further retry is cut off by Take(7).
        f.Host.StepSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64);
        // Split at spaces, the message has its delay as the eighth word, hence index 7; rewording
        // the log line breaks this.
        var delays = log.Messages(LogLevel.Info).Where(m => m.StartsWith("Error loading Rewarded Ads, trying again in ", StringComparison.Ordinal)).Select(m => m.Split(' ')[7]).ToList();
        Assert.Equal(["2", "4", "8", "16", "32", "64", "64"], delays.Take(7));
    }

    [Fact]
    public void NoAdsSkipRewardedGrantsEveryRewardAtOnce()
    {
        using var f = InPlay(new HouseAdSettings { FillRate = 0f }, remote: """{"NoAdsSkipRewarded":true}""");
        var calls = new List<bool>();
        f.Ads.ShowRewarded(AdsPlacements.REVIVE_AD, calls.Add);
        // Checked with no step in between, so the reward is granted inside the ShowRewarded call,
        // although no video can load.
        Assert.Equal([true], calls);
        Assert.Null(f.House.Showing);
    }

    [Fact]
    public void AMidGameBreakPausesAtOnceSlidesInAfterHalfASecondAndShowsTheAdAfterThat()
    {
        using var f = InPlay(remote: """{"midgame_ads_enabled":true}""");
        WaitReady(f);
        var gm = GameManager.instance!;
        gm.StartGame();
        f.Host.Step();
        var ads = f.Runtime.Scenes.FindFirst<StartAndMidGameAds>()!;
        Assert.True(ads.MidGameAdsEnabled);
        GameStats.Instance.gameState = GameState.Active;
        gm.OnPlacePiece();
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        // The window is due half a second after the piece is placed: at 0.45 s it must still be
        // out, and at 0.55 s it must be in.
        f.Host.StepSeconds(0.45);
        Assert.False(ads.showingMidGameAds);
        f.Host.StepSeconds(0.1);
        Assert.True(ads.showingMidGameAds);
        Assert.Equal("In", ads.midGameAdWindow!.CurrentStateName);
        Assert.Null(f.House.Showing);
        // Brings the total to 1.1 s, past the second half-second wait, after which the
        // interstitial covers the window.
        f.Host.StepSeconds(0.55);
        Assert.Equal(AdFormat.Interstitial, f.House.Showing);
        f.Host.StepSeconds(2.1);
        f.House.CloseButton!.Click();
        // Closing the ad has to undo the whole break: the window's flag clears, play resumes and
        // the banner returns.
        f.Host.Step(2);
        Assert.False(ads.showingMidGameAds);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.True(f.House.BannerVisible);
    }

    [Fact]
    public void ABreakWhoseAdIsGoneWhenItsWindowIsInEndsAndPlayGoesOn()
    {
        using var f = InPlay(remote: """{"midgame_ads_enabled":true}""");
        WaitReady(f);
        var gm = GameManager.instance!;
        gm.StartGame();
        f.Host.Step();
        var ads = f.Runtime.Scenes.FindFirst<StartAndMidGameAds>()!;
        gm.OnPlacePiece();
        f.Host.StepSeconds(0.55);
        Assert.True(ads.showingMidGameAds);
        // The one loaded interstitial is used elsewhere while the window slides in.
        Assert.True(f.Ads.ShowInterstital(AdsPlacements.GAME_OVER_AD));
        // When the window's wait ends there is no interstitial left to show, so the break must end
        // by itself; otherwise the game would stay paused.
        f.Host.StepSeconds(0.6);
        Assert.False(ads.showingMidGameAds);
        Assert.Equal("Out", ads.midGameAdWindow!.CurrentStateName);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
    }

    [Fact]
    public void NoStartGameAdInTheFirstSecondOfTheScene()
    {
        using var f = InPlay(remote: """{"gamestart_ads_enabled":true}""");
        WaitReady(f);
        // Once the scene is more than a second old a new game shows the interstitial.
        f.Host.StepSeconds(1.1);
        GameManager.instance!.StartGame();
        f.Host.Step();
        Assert.Equal(AdFormat.Interstitial, f.House.Showing);
        f.Host.StepSeconds(2.1);
        f.House.CloseButton!.Click();
        f.Host.Step();
        // A fresh scene: a game in its first second shows none.
        f.Runtime.Scenes.Load(Timbergrid.Game.Scenes.GameScenes.Main);
        f.Host.Step();
        // Loads a new ad so that its absence cannot explain the result. This wait ages the scene,
        // so the scene is loaded again below and the game starts only a few steps into it.
        WaitReady(f);
        f.Runtime.Scenes.Load(Timbergrid.Game.Scenes.GameScenes.Main);
        f.Host.Step(3);
        GameManager.instance!.StartGame();
        f.Host.Step();
        Assert.Null(f.House.Showing);
    }

    /// <summary>A network whose reward callback arrives just after its hidden callback, from another thread.</summary>
    private sealed class LateRewardNetwork : IAdNetwork
    {
        public bool rewardLate = true;
        public event Action<bool>? Initialized;
        public event Action<AdFormat>? Loaded;
        /// <summary>
        /// The interface demands these events, but this network never raises them, so the empty
        /// accessors accept handlers and discard them.
        /// </summary>
        public event Action<AdFormat, string>? LoadFailed { add { } remove { } }
        public event Action<AdFormat>? Displayed { add { } remove { } }
        public event Action<AdFormat, string>? DisplayFailed { add { } remove { } }
        public event Action<AdFormat>? Hidden;
        public event Action? RewardReceived;
        public void Initialize() => Task.Run(() => Initialized?.Invoke(false));
        public void SetConsent(bool consent) { }
        public void LoadInterstitial() { }
        public bool IsInterstitialReady => false;
        public void ShowInterstitial(string placement) { }
        /// <summary>
        /// The count rises only after the Loaded handlers have returned, so a test that sees it
        /// above zero knows the news was delivered. Both happen on a pool thread, hence the
        /// interlocked write here and the volatile read in the test.
        /// </summary>
        public void LoadRewarded() => Task.Run(() =>
        {
            Loaded?.Invoke(AdFormat.Rewarded);
            Interlocked.Increment(ref rewardedLoads);
        });
        public int rewardedLoads;
        public bool IsRewardedReady => true;
        /// <summary>
        /// Showing does nothing by itself; the test plays the end of the video through
        /// HideThenReward.
        /// </summary>
        public void ShowRewarded(string placement) { }
        public void ShowBanner(string placement) { }
        public void HideBanner() { }
        /// <summary>
        /// Raises both events one after the other on the caller's thread, hidden first, so the game
        /// hears of the close before it hears of the reward.
        /// </summary>
        public void HideThenReward() { Hidden?.Invoke(AdFormat.Rewarded); if (rewardLate) RewardReceived?.Invoke(); }
    }

    [Fact]
    public void ARewardThatArrivesJustAfterTheCloseStillCounts()
    {
        var network = new LateRewardNetwork();
        // Built without InPlay because the platform's network has to be replaced before the
        // services start and ask it to load.
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"), before: r => r.Platform.AdNetwork = network);
        // The network answers on pool threads, which a loaded machine may start seconds late: wait for
        // the video to be loaded, by the clock on the wall, not for a count of frames.
        var deadline = Stopwatch.StartNew();
        Assert.True(f.Host.StepUntil(() =>
        {
            if (Volatile.Read(ref network.rewardedLoads) > 0 && Adrune.adService is MediationAdrune { rewarded: not null }) return true;
            if (deadline.Elapsed > TimeSpan.FromSeconds(60)) return false;
            // Gives the processor up between steps, so the pool threads that carry the network's
            // answers get to run.
            Thread.Sleep(1);
            return false;
        }, int.MaxValue), "the rewarded video never loaded");
        f.Host.Step(2); // the load's answer, handed to the main thread, is taken in
        var calls = new List<bool>();
        f.Ads.ShowRewarded(AdsPlacements.DEFAULT, calls.Add);
        network.HideThenReward();
        f.Host.Step(2);
        // Two steps after the close there is still no verdict: the game holds it back briefly so
        // that a late reward can count. After another 0.1 s it reports true, and only once.
        Assert.Empty(calls);
        f.Host.StepSeconds(0.1);
        Assert.Equal([true], calls);
    }

    /// <summary>
    /// Each row names the one moment at which the ad may appear. With an interval of 600 the row
    /// expects none at any of the three, since the scene is far younger than that.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false, false)]     // when the end screen opens (the revive offer)
    [InlineData(1, 0, false, true, false)]     // when the score shows
    [InlineData(1, 600, false, false, false)]  // the interval has not passed since the scene loaded
    [InlineData(2, 0, false, false, true)]     // at the new-game button
    public void TheGameOverInterstitialComesAtItsMomentOnceTheIntervalPassed(int moment, int interval, bool atEnd, bool atScore, bool atNewGame)
    {
        using var f = InPlay(before: r =>
        {
            // Stored before the scene loads, so the schedule finds both values from its start.
            r.Preferences.SetInt(Timbergrid.Game.EndGame.InterstitialSchedule.MomentKey, moment);
            r.Preferences.SetInt(Timbergrid.Game.EndGame.InterstitialSchedule.IntervalKey, interval);
        });
        WaitReady(f);
        var gm = GameManager.instance!;
        gm.StartGame();
        f.Host.Step();
        gm.OnEndGame(true);
        f.Host.Step();
        Assert.Equal(atEnd ? AdFormat.Interstitial : null, f.House.Showing);
        // Once the ad has appeared at its moment the row is proved, and the later buttons are left
        // alone while the ad is up.
        if (atEnd) return;
        var end = f.Runtime.Scenes.FindFirst<Timbergrid.Game.EndGame.EndScreenManager>()!;
        end.giveUpButton!.Click();
        f.Host.Step();
        Assert.Equal(atScore ? AdFormat.Interstitial : null, f.House.Showing);
        if (atScore) return;
        end.newGameButton!.Click();
        f.Host.Step();
        Assert.Equal(atNewGame ? AdFormat.Interstitial : null, f.House.Showing);
    }

    /// <summary>
    /// The first two rows carry their kind inside a longer category name, and "gift", which names
    /// neither kind, falls back to the default placement.
    /// </summary>
    [Theory]
    [InlineData("get-powerup-rotate", AdsPlacements.POWERUP_AD)]
    [InlineData("theme-blue", AdsPlacements.THEME_AD)]
    [InlineData("gift", AdsPlacements.DEFAULT)]
    public void AnOfferPicksItsPlacementByCategory(string category, string placement) => Assert.Equal(placement, AdsPlacements.ForCategory(category));
}
