using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// What a player sees when no piece fits: a card with the score, the best score and two ways on —
/// play again, or back to the menus. It stands in for the full end screen with its revive offer.
/// The component sits on the in-game screen (not on the hidden card) so it hears the end of a game.
/// </summary>
public sealed class GameOverPanel : Behaviour, IOverlayScreen
{
    public const string NAME = ScreenRouter.Result;
    public const float FADE_TIME = 0.3f;
    /// <summary>Delay between "no-more-moves" and the result sound.</summary>
    public const float RESULT_SOUND_DELAY = 0.5f;

    public SceneObject? card;
    public FadingGroup? group;
    public Label? title;
    public Label? score;
    public Label? best;
    public Button? playAgain;
    public Button? menu;
    public string noMovesTitle = "No more moves";
    public string recordTitle = "New best score!";
    /// <summary>The best-score line, with {0} for the score.</summary>
    public string bestFormat = "Best {0}";

    /// <summary>The interstitial at the configured moment of the end of a game.</summary>
    public readonly Services.GameOverInterstitial interstitial = new();

    private Action<bool>? onEnd;
    private Action? onStart;
    private Tween? fade;

    public bool IsShown => card is { ActiveInHierarchy: true } && group is { Interactable: true };

    string IOverlayScreen.Name => NAME;
    Button? IOverlayScreen.BackButton => menu;
    void IOverlayScreen.Enter() => Show();
    void IOverlayScreen.Leave() => Hide();

    protected override void OnCreate()
    {
        onEnd = _ => Show();
        onStart = Hide;
        GameManager.onEndGame += onEnd;
        GameManager.onStartGame += onStart;
        GameManager.OnBackToMenu += onStart;
        if (playAgain != null) playAgain.Clicked += PlayAgain;
        if (menu != null) menu.Clicked += ToMenu;
    }

    protected override void OnDestroy()
    {
        GameManager.onEndGame -= onEnd;
        GameManager.onStartGame -= onStart;
        GameManager.OnBackToMenu -= onStart;
        if (playAgain != null) playAgain.Clicked -= PlayAgain;
        if (menu != null) menu.Clicked -= ToMenu;
    }

    public void Show()
    {
        var gm = GameManager.instance;
        var stats = GameStats.Instance;
        var record = gm != null && gm.newBestScore;
        if (title != null) title.Text = record ? recordTitle : noMovesTitle;
        if (score != null) score.Text = stats.currentScore.ToString(CultureInfo.InvariantCulture);
        if (best != null) best.Text = string.Format(CultureInfo.InvariantCulture, bestFormat, stats.bestScore);
        fade?.Kill();
        card?.SetActive(true);
        card?.Transform.SetAsLastSibling(); // over every in-game control, including ones added after it
        if (group != null)
        {
            group.Interactable = true;
            group.BlocksInput = true;
            group.Alpha = 0f;
            fade = group.FadeTo(1f, FADE_TIME).SetRealTime().SetLink(group.Owner);
        }
        if (stats.gameMode == GameMode.Standard) Sorvane.UI.RatingScreen.CheckIfToShowScreen();
        // The end screen opens and shows the score at once: both moments come here; no ad over the rating prompt.
        if (!Sorvane.UI.RatingScreen.Visible && !interstitial.ShowInterstitialAds(0)) interstitial.ShowInterstitialAds(1);
        GameFeedback.Sound("no-more-moves");
        var resultSound = record ? "end-game-best-score" : "end-game";
        DeferredActions.WaitForRealtime(RESULT_SOUND_DELAY, () => { if (IsShown) GameFeedback.Sound(resultSound); });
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
        card?.SetActive(false);
    }

    private void PlayAgain()
    {
        interstitial.ShowInterstitialAds(2);
        Hide();
        GameManager.instance?.StartGame();
    }

    private void ToMenu()
    {
        Hide();
        GameManager.instance?.BackToMenu();
    }
}
