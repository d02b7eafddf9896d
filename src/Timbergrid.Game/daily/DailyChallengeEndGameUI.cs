using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Daily;

/// <summary>
/// The end of a daily game: lost (stars missing), won, or won together with the month's trophy (with
/// confetti). Restart plays the same day again; Menu goes back to the calendar.
/// </summary>
public sealed class DailyChallengeEndGameUI : Behaviour, IOverlayScreen
{
    public const string NAME = "Daily Challenge End";

    public SceneObject? root;
    public FadingGroup? group;
    public SceneObject? wonChallenge;
    public SceneObject? lostChallenge;
    public SceneObject? wonTrophy;
    public Image? trophySprite;
    public Label? starsText;
    public ConfettiShower? confettiParticles;
    public Button? restartButton;
    public Button? menuButton;

    private Action<bool>? onEnd;
    private Action? onHide;
    private Tween? fade;

    /// <summary>The panel shown, or null.</summary>
    public SceneObject? ShownPanel { get; private set; }

    public bool IsShown => root is { ActiveInHierarchy: true } && group is { Interactable: true };
    string IOverlayScreen.Name => NAME;
    Button? IOverlayScreen.BackButton => menuButton;
    void IOverlayScreen.Enter() => OnShow();
    void IOverlayScreen.Leave() => Hide();

    protected override void OnCreate()
    {
        onEnd = _ =>
        {
            if (GameStats.Instance.gameMode == GameMode.DailyChallenge) OnShow();
        };
        onHide = Hide;
        GameManager.onEndGame += onEnd;
        GameManager.onStartGame += onHide;
        GameManager.OnBackToMenu += onHide;
        if (restartButton != null) restartButton.Clicked += Restart;
        if (menuButton != null) menuButton.Clicked += ToMenu;
    }

    protected override void OnDestroy()
    {
        GameManager.onEndGame -= onEnd;
        GameManager.onStartGame -= onHide;
        GameManager.OnBackToMenu -= onHide;
        if (restartButton != null) restartButton.Clicked -= Restart;
        if (menuButton != null) menuButton.Clicked -= ToMenu;
    }

    public void OnShow()
    {
        var stats = GameStats.Instance;
        fade?.Kill();
        root?.SetActive(true);
        root?.Transform.SetAsLastSibling();
        if (group != null)
        {
            group.Interactable = true;
            group.BlocksInput = true;
            group.Alpha = 0f;
            fade = group.FadeTo(1f, 0.3f).SetRealTime().SetLink(group.Owner);
        }
        if (starsText != null) starsText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(stats.starsGained, stats.starsNeeded), stats.starsNeeded);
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

    public void Hide()
    {
        fade?.Kill();
        fade = null;
        if (group != null)
        {
            group.Interactable = false;
            group.BlocksInput = false;
            group.Alpha = 0f;
        }
        ShownPanel = null;
        root?.SetActive(false);
    }

    /// <summary>The same day again.</summary>
    public void Restart()
    {
        Hide();
        GameStats.Instance.gameMode = GameMode.DailyChallenge;
        GameManager.instance?.StartGame();
    }

    private void ToMenu()
    {
        Hide();
        GameManager.instance?.BackToMenu();
    }
}
