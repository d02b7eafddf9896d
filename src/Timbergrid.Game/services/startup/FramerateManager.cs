/*
 * Drives Clock.TargetFrameRate from GameManager's events and the application's pause state.
 * currentFramerate remembers the play or menu rate, so the background rate can be lifted again
 * without knowing which of the two applied.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Services;

/// <summary>60 frames a second in play, 30 in the menus, 1 while the application is in the background.</summary>
public sealed class FramerateManager : Behaviour
{
    public const int FrameRateGameplay = 60;
    public const int FrameRateMenu = 30;
    public const int GamePaused_FrameRate = 1;

    public int currentFramerate = FrameRateGameplay;

    protected override void OnStart()
    {
        Clock.TargetFrameRate = currentFramerate;
        GameManager.onStartGame += Started;
        GameManager.OnUndo += Started;
        GameManager.OnTutorialStageStarted += TutorialStage;
        GameManager.onEndGame += Ended;
        GameManager.OnBackToMenu += Menu;
    }

    /// <summary>
    /// The handlers hang on the GameManager type, not on this object, so each one added in OnStart
    /// must come off here or it would still be called after destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        GameManager.onStartGame -= Started;
        GameManager.OnUndo -= Started;
        GameManager.OnTutorialStageStarted -= TutorialStage;
        GameManager.onEndGame -= Ended;
        GameManager.OnBackToMenu -= Menu;
    }

    private void Started()
    {
        // Undo lands here too, so an undo after a game has ended lifts the rate from 30 back to
        // 60.
        currentFramerate = FrameRateGameplay;
        Clock.TargetFrameRate = currentFramerate;
        Log.Info($"Started Game :: Set Framerate to = {currentFramerate}");
    }

    // The tutorial is play too: its drags want the play rate.
    private void TutorialStage(int _)
    {
        if (currentFramerate != FrameRateGameplay) Started();
    }

    private void Ended(bool _) => Menu();

    private void Menu()
    {
        currentFramerate = FrameRateMenu;
        Clock.TargetFrameRate = currentFramerate;
        Log.Info($"Ended Game :: Set Framerate to = {currentFramerate}");
    }

    /// <summary>
    /// Only the clock gets the 1; currentFramerate stays untouched, so a pause in the menu goes 30,
    /// 1, then 30 again.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Clock.TargetFrameRate = paused ? GamePaused_FrameRate : currentFramerate;
}
