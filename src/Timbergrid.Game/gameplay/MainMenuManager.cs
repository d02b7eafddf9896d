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

    // Refreshed once each time the screen switcher shows the page (it calls OnShow); a return to the
    // menus used to refresh it three times, parsing the saved board each time.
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
