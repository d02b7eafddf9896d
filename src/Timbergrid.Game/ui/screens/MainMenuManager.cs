using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>The main menu page: best score, play, and the continue button of a saved standard game.</summary>
public sealed class MainMenuManager : Behaviour, ICanvasShow
{
    public Label? bestScore;
    public SceneObject? eventMenuButton;
    public SceneObject? upcomingEventButton;
    public ContinueStandardModeButton? continueStandardButton;
    public string bestScoreFormat = "Best {0}";


    // The best score can change under the open menu (a switch of player, a merge with the online record).
    protected override void OnEnable()
    {
        this.SubscribeWhileEnabled<Action>(h => GameStats.OnValuesChangedSignal += h, h => GameStats.OnValuesChangedSignal -= h, ShowBestScore);
    }

    private void ShowBestScore()
    {
        if (bestScore != null)
            bestScore.Text = string.Format(CultureInfo.InvariantCulture, bestScoreFormat, GameStats.Instance.bestScore);
    }

    // Refreshed once each time the screen switcher shows the page (it calls OnShow); a return to the
    // menus used to refresh it three times, parsing the saved board each time.
    public void OnShow()
    {
        ShowBestScore();
        var saved = continueStandardButton?.CheckVisibility() ?? false;
        ArrangeMainButton(saved);
        // The event buttons start hidden, so they are asked through their components, not their objects' shown state.
        eventMenuButton?.GetComponent<ICanvasShow>()?.OnShow();
        upcomingEventButton?.GetComponent<ICanvasShow>()?.OnShow();
    }

    // A saved game makes Continue the main button, in Play's place and look; Play becomes the
    // secondary "New game", which asks before throwing the saved game away.
    private void ArrangeMainButton(bool savedGame)
    {
        var play = GetComponent<MainMenuPlayButton>();
        var cont = continueStandardButton?.button;
        if (play?.button == null || cont == null) return;
        play.Refresh(savedGame);
        if (savedGame == continueIsMain) return;
        var a = play.button.Owner.RectTransform;
        var b = cont.Owner.RectTransform;
        (a.AnchoredPosition, b.AnchoredPosition) = (b.AnchoredPosition, a.AnchoredPosition);
        if (play.button.TargetGraphic is Image pa && cont.TargetGraphic is Image ca) (pa.Color, ca.Color) = (ca.Color, pa.Color);
        // The theme keeps each button in its tone: the tones change places too, or the next theme pass
        // (the one at launch among them) paints Play green again beside a main-place Continue.
        var pt = play.button.Owner.GetComponent<Quillon.Themes.PaletteThemeChanger>();
        var ct = cont.Owner.GetComponent<Quillon.Themes.PaletteThemeChanger>();
        if (pt != null && ct != null) (pt.tone, ct.tone) = (ct.tone, pt.tone);
        continueIsMain = savedGame;
    }

    private bool continueIsMain;

    /// <summary>Whether Continue holds the main button's place.</summary>
    public bool ContinueIsMain => continueIsMain;

    public void ContinueStandard() => GameManager.instance?.LoadPreviousStandardMatch();

    public void Play()
    {
        GameStats.Instance.gameMode = GameMode.Standard;
        GameManager.instance?.StartGame();
    }
}
