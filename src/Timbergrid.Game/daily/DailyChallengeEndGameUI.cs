using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Daily;

/// <summary>
/// The end of a daily game, a panel of the end screen: lost (stars missing), won, or won together with the
/// month's trophy (with confetti). The end screen opens it once its revive offer is over (a won day gets
/// none); Restart plays the same day again, Menu goes back to the calendar.
/// </summary>
public sealed class DailyChallengeEndGameUI : Behaviour
{
    public const string NAME = EndScreenManager.DailyChallengeScreen;

    /// <summary>The card's panel among the end screen's panels.</summary>
    public SceneObject? root;
    public SceneObject? wonChallenge;
    public SceneObject? lostChallenge;
    public SceneObject? wonTrophy;
    public Image? trophySprite;
    public Label? starsText;
    public ConfettiShower? confettiParticles;
    public Button? restartButton;
    public Button? menuButton;

    private Action<EndScreenManager>? onShow;
    private EndScreenManager? endScreen;

    /// <summary>The panel shown, or null.</summary>
    public SceneObject? ShownPanel { get; private set; }

    public bool IsShown => ShownPanel != null && root is { ActiveInHierarchy: true } && endScreen is { IsShown: true };

    protected override void OnCreate()
    {
        onShow = OnShow;
        EndScreenManager.ShowDailyChallengeEnd = onShow;
        this.Subscribe<Action>(h => GameManager.onStartGame += h, h => GameManager.onStartGame -= h, Hide);
        this.Subscribe<Action>(h => GameManager.OnBackToMenu += h, h => GameManager.OnBackToMenu -= h, Hide);
        if (restartButton != null) restartButton.Clicked += Restart;
        if (menuButton != null) menuButton.Clicked += ToMenu;
    }

    protected override void OnDestroy()
    {
        if (EndScreenManager.ShowDailyChallengeEnd == onShow) EndScreenManager.ShowDailyChallengeEnd = null;
        if (restartButton != null) restartButton.Clicked -= Restart;
        if (menuButton != null) menuButton.Clicked -= ToMenu;
    }

    /// <summary>Fills the card for the finished game; the end screen has already brought its panel up.</summary>
    public void OnShow(EndScreenManager manager)
    {
        endScreen = manager;
        var stats = GameStats.Instance;
        if (starsText != null) starsText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(stats.starsGained, stats.starsNeeded), stats.starsNeeded);
        if (stats.starsGained < stats.starsNeeded)
        {
            ShowScreen(lostChallenge);
            GameFeedback.Sound("dailychallenge-lost");
        }
        else if (GameManager.instance is not { wonNewTrophy: true })
        {
            ShowScreen(wonChallenge);
            GameFeedback.Sound("dailychallenge-won");
        }
        else
        {
            if (trophySprite != null) trophySprite.Sprite = DailyArt.Trophy(DailyChallenges.MonthOf(stats.selectedDate), true);
            ShowScreen(wonTrophy);
            GameFeedback.Sound("trophy-won");
            confettiParticles?.Play();
        }
    }

    public void ShowScreen(SceneObject? panel)
    {
        ShownPanel = panel;
        foreach (var p in new[] { wonChallenge, lostChallenge, wonTrophy })
            p?.SetActive(p == panel);
        // The trophy takes the count's place.
        starsText?.Owner.SetActive(panel != wonTrophy);
    }

    public void Hide() => ShownPanel = null;

    /// <summary>The same day again, through the end screen's new-game step (its interstitial moment).</summary>
    public void Restart()
    {
        Hide();
        GameStats.Instance.gameMode = GameMode.DailyChallenge;
        if (endScreen != null) endScreen.OnNewGameButton();
        else GameManager.instance?.StartGame();
    }

    private void ToMenu()
    {
        Hide();
        endScreen?.Hide();
        GameManager.instance?.BackToMenu();
    }
}
