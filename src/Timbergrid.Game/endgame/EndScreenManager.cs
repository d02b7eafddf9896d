using System.Collections;
using System.Globalization;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;
using Timbergrid.Game.Services.Ads;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.EndGame;

/// <summary>
/// The end of a game. First, once per game and only while a video is ready, the revive offer: a button
/// that plays a rewarded video, with a countdown that gives up by itself; a watched video rolls the game
/// back five placements and play goes on. Otherwise the mode's result: the standard score (or new best)
/// with a place for the global rank, or the daily-challenge end screen. An event level's result is its own card,
/// which this screen opens after the offer (or at once, without one). It also decides when the
/// game-over interstitial shows, by its moment and minimum interval.
/// </summary>
public sealed class EndScreenManager : GameBehaviour, IOverlayScreen
{
    public const string NAME = ScreenRouter.Result;
    public const string ReviveScreen = "Revive";
    public const string ScoreScreen = "Score";
    public const string DailyChallengeScreen = "Daily Challenge End";
    public const float FadeTime = 0.3f;
    public const float ResultSoundDelay = 0.5f;
    /// <summary>The offer's pause before its countdown starts.</summary>
    public const float CountdownDelay = 0.5f;
    public const int RevivePlacements = 5;

    public enum EndState { Hidden, ReviveOffer, WaitingForVideo, Result }

    // Scene references.
    public SceneObject? root;
    public FadingGroup? group;
    /// <summary>The panels: revive, standard score, daily end, event end.</summary>
    public CanvasGroupTransition? groupTransition;
    public SceneObject? newBestContainer;
    public SceneObject? scoreScreenContainer;
    public Label? currentScoreText;
    public Label? newBestScoreText;
    public Label? bestScoreText;
    public Button? reviveButton;
    public Button? giveUpButton;
    public Button? newGameButton;
    public Button? menuButton;
    public Image? adsTimerImage;
    /// <summary>The global rank's place on the score screen; the rank itself comes from the online scores.</summary>
    public SceneObject? rankingUI;
    /// <summary>The rank line in that place: shown with the score screen, which asks it for the rank.</summary>
    public Timbergrid.Game.Online.RankingUI? ranking;
    public SceneObject? dailyChallengeEndUI;
    /// <summary>The daily card's way back to the menus.</summary>
    public Button? dailyMenuButton;
    public readonly List<SceneObject> elementsToHide = new();
    public string bestFormat = "Best {0}";

    // Tuning.
    public float adsButtonTimer = 6f;
    public float waitForAds = 1f;

    public InterstitialSchedule interstitial = new();

    private Tween? fade;
    private bool recordedThisGame;

    public EndState State { get; private set; } = EndState.Hidden;

    /// <summary>The countdown's progress, 0 … 1; the bar's fill shows it.</summary>
    public float CountdownFill { get; private set; }

    /// <summary>A result screen was shown (once per finished game).</summary>
    public static event Action? OnEndScreen
    {
        add => Hooks.endScreen += value;
        remove => Hooks.endScreen -= value;
    }

    /// <summary>Fills the daily end card once its panel is up (the daily card answers).</summary>
    public static Action<EndScreenManager>? ShowDailyChallengeEnd { get => Hooks.daily; set => Hooks.daily = value; }

    /// <summary>Opens the event end card (the card answers when it is built).</summary>
    public static Action? ShowEventEnd { get => Hooks.eventEnd; set => Hooks.eventEnd = value; }

    /// <summary>An end screen is in this game's scene: it, not the event card itself, decides when that card opens.</summary>
    public static bool InScene => Hooks.present;

    /// <summary>Asks for the rating prompt and tells whether it is up (the rating work answers); without one, it is not.</summary>
    public static Func<bool>? CheckRatingScreen { get => Hooks.rating; set => Hooks.rating = value; }

    internal sealed class HookSet
    {
        public Action? endScreen;
        public Action<EndScreenManager>? daily;
        public Func<bool>? rating;
        public Action? eventEnd;
        public bool present;
    }

    private static HookSet Hooks => HooksOf(GameContext.Current);

    private static HookSet HooksOf(GameContext game) => game.Registry.GetOrCreate(static () => new HookSet());

    private static IRewardedAds Ads => RewardedAds.Current;
    private static GameStats Stats => GameStats.Instance;
    private static GameModeRules Rules => GameModeRules.For(Stats.gameMode);

    // The router's view of it.
    public bool IsShown => root is { ActiveInHierarchy: true } && group is { Interactable: true };
    string IOverlayScreen.Name => NAME;
    Button? IOverlayScreen.BackButton => State != EndState.Result ? giveUpButton
        : Rules.EndsOnDailyScreen ? dailyMenuButton : menuButton;
    void IOverlayScreen.Enter() => Show(Game.Registry.Get<GameManager>()?.alreadySawAds ?? false);
    void IOverlayScreen.Leave() => Hide();

    protected override void OnCreate()
    {
        var events = Game.Events;
        this.Subscribe<Action<bool>>(h => events.EndGame += h, h => events.EndGame -= h, Show);
        this.Subscribe<Action>(h => events.StartGame += h, h => events.StartGame -= h, OnGameStarted);
        this.Subscribe<Action>(h => events.BackToMenu += h, h => events.BackToMenu -= h, Hide);
        if (reviveButton != null) reviveButton.Clicked += ShowAds;
        if (giveUpButton != null) giveUpButton.Clicked += GiveUp;
        if (newGameButton != null) newGameButton.Clicked += OnNewGameButton;
        if (menuButton != null) menuButton.Clicked += OnMenuButton;
        interstitial.LastShown = 0;
        HooksOf(Game).present = true;
    }

    protected override void OnDestroy()
    {
        if (reviveButton != null) reviveButton.Clicked -= ShowAds;
        if (giveUpButton != null) giveUpButton.Clicked -= GiveUp;
        if (newGameButton != null) newGameButton.Clicked -= OnNewGameButton;
        if (menuButton != null) menuButton.Clicked -= OnMenuButton;
        HooksOf(Game).present = false;
    }

    private float Now => (float)Clock.TimeSinceSceneLoad;

    private void OnGameStarted()
    {
        recordedThisGame = false;
        Hide();
    }

    // ---- Showing -----------------------------------------------------------------------------------

    public void Show(bool alreadySawAds)
    {
        if (Rules.HasOwnEndCard)
        {
            // An event level lost with icons still missing may be revived; otherwise its card comes at once.
            if (!OffersRevive(alreadySawAds))
            {
                ShowEventEndUI();
                return;
            }
            StopAllRoutines();
            EndCardEntrance.Show(root, group, FadeTime, ref fade);
            SetOthersVisible(false);
            groupTransition?.HideAll(true);
            OfferRevive();
            return;
        }
        interstitial.Moment = GamePreferences.GetInt(InterstitialSchedule.MomentKey, InterstitialSchedule.DefaultMoment);
        interstitial.IntervalSeconds = GamePreferences.GetInt(InterstitialSchedule.IntervalKey, InterstitialSchedule.DefaultInterval);
        ShowInterstitialAds(InterstitialSchedule.AtEndScreen);
        StopAllRoutines();
        EndCardEntrance.Show(root, group, FadeTime, ref fade);
        SetOthersVisible(false);
        groupTransition?.HideAll(true);
        if (!OffersRevive(alreadySawAds))
        {
            ShowCorrectEndScreen();
            return;
        }
        OfferRevive();
    }

    private void OfferRevive()
    {
        State = EndState.ReviveOffer;
        GameFeedback.Sound("no-more-moves");
        if (reviveButton != null) reviveButton.Interactable = true;
        groupTransition?.ShowScreen(ReviveScreen, true);
        StartRoutine(Countdown());
    }

    /// <summary>
    /// A revive is offered once per game, while a video is ready to play, and never for a daily level or
    /// event level that is already won (an event level: its icons are all collected).
    /// </summary>
    public bool OffersRevive(bool alreadySawAds)
    {
        if (alreadySawAds) return false;
        if (IsLevelWon(Stats)) return false;
        return Ads.CanShowRewardedAd(AdsPlacements.REVIVE_AD);
    }

    /// <summary>Whether the finished game is a daily or event level that was won.</summary>
    public static bool IsLevelWon(GameStats stats) => GameModeRules.For(stats.gameMode).GoalReached(stats);

    private IEnumerator Countdown()
    {
        SetCountdown(0f);
        yield return new WaitSeconds(CountdownDelay);
        var counter = 0f;
        while (counter < adsButtonTimer)
        {
            yield return null;
            counter += Clock.DeltaTime;
            SetCountdown(counter / adsButtonTimer);
        }
        ShowCorrectEndScreen();
    }

    private void SetCountdown(float progress)
    {
        CountdownFill = Math.Clamp(progress, 0f, 1f);
        // The bar fills up as the time to decide runs out.
        if (adsTimerImage != null) adsTimerImage.FillAmount = CountdownFill;
    }

    // ---- Revive ------------------------------------------------------------------------------------

    /// <summary>The revive button: the offer is used up at the press, watched or not.</summary>
    public void ShowAds()
    {
        if (State != EndState.ReviveOffer) return;
        Log.Info("End screen: all routines stopped");
        StopAllRoutines();
        var gm = Game.Registry.Get<GameManager>();
        if (gm != null) gm.alreadySawAds = true;
        AnalyticsManager.LogEvent("ads_revive");
        State = EndState.WaitingForVideo;
        if (reviveButton != null) reviveButton.Interactable = false;
        Ads.ShowRewarded(AdsPlacements.REVIVE_AD, OnAdClosed);
    }

    public void OnAdClosed(bool sawCompletly)
    {
        if (State != EndState.WaitingForVideo) return;
        if (!sawCompletly)
        {
            ShowCorrectEndScreen();
            return;
        }
        Clock.TimeScale = 1f;
        ContinueGame();
        HideScreens();
    }

    /// <summary>
    /// Play goes on five placements back (from the start when the game had fewer). A game too short to
    /// roll back stays where it ended; with nothing to place there it ends again instead of standing still.
    /// </summary>
    public void ContinueGame()
    {
        Stats.gameState = GameState.Active;
        var gm = Game.Registry.Get<GameManager>();
        gm?.UndoMove(RevivePlacements);
        InputManager.Active = true;
        GameFeedback.Sound("revive");
        if (gm == null) return;
        gm.UpdateUnplayablePieces(out var anyPlayable);
        var canContinue = !anyPlayable && (GameManager.CanContinueGame?.Invoke() ?? false);
        if (GameModeRules.For(Stats.gameMode).IsOver(anyPlayable, canContinue)) gm.OnEndGame(false);
    }

    public void GiveUp()
    {
        if (State is not (EndState.ReviveOffer or EndState.WaitingForVideo)) return;
        Log.Info("End screen: all routines stopped");
        StopAllRoutines();
        ShowCorrectEndScreen();
    }

    // ---- Results -----------------------------------------------------------------------------------

    public void ShowCorrectEndScreen()
    {
        if (State == EndState.Result) return;
        State = EndState.Result;
        var gm = Game.Registry.Get<GameManager>();
        gm?.CloseGameBoard();
        // The difficulty hears one finished game, however many times its end screen opened.
        if (!recordedThisGame)
        {
            recordedThisGame = true;
            gm?.difficultyManager?.GameOver();
        }
        if (Rules.HasOwnEndCard)
        {
            ShowEventEndUI();
            Hooks.endScreen?.Invoke();
            return;
        }
        if (Rules.EndsOnDailyScreen) ShowDailyChallenge();
        else ShowStandardModeScreen();
        Hooks.endScreen?.Invoke();
    }

    public void ShowDailyChallenge()
    {
        groupTransition?.ShowScreen(DailyChallengeScreen);
        ShowDailyChallengeEnd?.Invoke(this);
    }

    /// <summary>The event's own card takes over: this screen goes away and gives back what it hid.</summary>
    public void ShowEventEndUI()
    {
        if (root is { ActiveSelf: true }) HideScreens();
        State = EndState.Result;
        Hooks.eventEnd?.Invoke();
    }

    public void ShowStandardModeScreen()
    {
        var record = Game.Registry.Get<GameManager>()?.newBestScore ?? false;
        var sound = record ? "end-game-best-score" : "end-game";
        StartRoutine(DelayedSound(sound));
        var score = Stats.currentScore.ToString(CultureInfo.InvariantCulture);
        newBestContainer?.SetActive(record);
        scoreScreenContainer?.SetActive(!record);
        if (record && newBestScoreText != null) newBestScoreText.Text = score;
        if (!record && currentScoreText != null) currentScoreText.Text = score;
        if (bestScoreText != null) bestScoreText.Text = string.Format(CultureInfo.InvariantCulture, bestFormat, Stats.bestScore);
        rankingUI?.SetActive(true);
        ranking?.Show();
        groupTransition?.HideAll(true);
        groupTransition?.ShowScreen(ScoreScreen);
        var ratingUp = CheckRatingScreen?.Invoke() ?? false;
        if (!ratingUp) ShowDelayedAds();
    }

    private IEnumerator DelayedSound(string sound)
    {
        yield return new WaitRealSeconds(ResultSoundDelay);
        if (IsShown) GameFeedback.Sound(sound);
    }

    /// <summary>Shows the interstitial when it is due now; true when one was shown.</summary>
    public bool ShowInterstitialAds(int moment)
        => interstitial.TryShow(moment, Now, () => Ads.IsInterstitalReady(AdsPlacements.GAME_OVER_AD), () => Ads.ShowInterstital(AdsPlacements.GAME_OVER_AD));

    /// <summary>At the score screen: the interstitial when due; when it was due but none was ready, the new-game button waits a moment.</summary>
    public void ShowDelayedAds()
    {
        ShowInterstitialAds(InterstitialSchedule.AtScoreScreen);
        if (interstitial.IntervalPassed(Now) && interstitial.Moment == InterstitialSchedule.AtScoreScreen && newGameButton != null)
        {
            newGameButton.Owner.SetActive(false);
            StartRoutine(ShowAfterRealtime(newGameButton.Owner, waitForAds));
        }
    }

    private static IEnumerator ShowAfterRealtime(SceneObject obj, float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        if (!obj.IsDestroyed) obj.SetActive(true);
    }

    public void OnNewGameButton()
    {
        ShowInterstitialAds(InterstitialSchedule.AtNewGame);
        Game.Registry.Get<GameManager>()?.StartGame();
    }

    private void OnMenuButton()
    {
        Hide();
        Game.Registry.Get<GameManager>()?.BackToMenu();
    }

    // ---- Hiding --------------------------------------------------------------------------------------

    public void Hide()
    {
        if (root is not { ActiveSelf: true }) return;
        HideScreens();
    }

    private void HideScreens()
    {
        StopAllRoutines();
        fade?.Kill();
        fade = null;
        groupTransition?.HideAll(true);
        if (newGameButton != null) newGameButton.Owner.SetActive(true);
        if (group != null)
        {
            group.Interactable = false;
            group.BlocksInput = false;
            group.Alpha = 0f;
        }
        root?.SetActive(false);
        // What the end screen hid comes back with play, revived or new.
        SetOthersVisible(true);
        State = EndState.Hidden;
    }

    public void SetOthersVisible(bool visible)
    {
        foreach (var o in elementsToHide)
            if (!o.IsDestroyed) o.SetActive(visible);
    }
}
