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
    /// <summary>Shows the translated "best" with the score after it; without it the score alone.</summary>
    public Timbergrid.Game.Services.TextTranslation? translation;

    // Refreshed once each time the screen switcher shows the page (it calls OnShow); a return to the
    // menus used to refresh it three times, parsing the saved board each time.
    public void OnShow()
    {
        if (bestScore != null)
        {
            var score = GameStats.Instance.bestScore.ToString(CultureInfo.InvariantCulture);
            if (translation != null) translation.SetTranslationID("best", "", " " + score);
            else bestScore.Text = score;
        }
        continueStandardButton?.CheckVisibility();
    }

    public void ContinueStandard() => GameManager.instance?.LoadPreviousStandardMatch();

    public void Play()
    {
        GameStats.Instance.gameMode = GameMode.Standard;
        GameManager.instance?.StartGame();
    }
}
