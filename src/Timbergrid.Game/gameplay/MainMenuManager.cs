using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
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
    private Action? onBack;

    // The page is switched on each time the menus show it.
    protected override void OnEnable()
    {
        onBack ??= OnShow;
        GameManager.OnBackToMenu += onBack;
        OnShow();
    }

    protected override void OnDisable() => GameManager.OnBackToMenu -= onBack;

    public void OnShow()
    {
        if (bestScore != null)
            bestScore.Text = string.Format(CultureInfo.InvariantCulture, bestScoreFormat, GameStats.Instance.bestScore);
        continueStandardButton?.CheckVisibility();
    }

    public void ContinueStandard() => GameManager.instance?.LoadPreviousStandardMatch();

    public void Play()
    {
        GameStats.Instance.gameMode = GameMode.Standard;
        GameManager.instance?.StartGame();
    }
}
