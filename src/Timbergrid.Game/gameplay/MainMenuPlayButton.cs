/*
 * Runs Play on each click of the assigned button, from this component's creation until its
 * destruction.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>The main menu's play button: a new standard game.</summary>
public sealed class MainMenuPlayButton : Behaviour
{
    public Button? button;

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += Play;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= Play;
    }

    public void Play()
    {
        // The mode is stored first, so it is already standard when StartGame runs.
        GameStats.Instance.gameMode = GameMode.Standard;
        GameManager.instance?.StartGame();
    }
}
