/*
 * Sets the clock's target frame rate from game events. Starting a game, an undo or a tutorial
 * stage selects the play rate; the end of a game or a return to the menu selects the menu rate.
 * The chosen rate is kept in a field, so that a pause can override the clock and a resume can
 * restore it.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Services;

/// <summary>60 frames a second in play, 30 in the menus, 1 while the application is in the background.</summary>
public sealed class FramerateManager : GameBehaviour
{
    public const int FrameRateGameplay = 60;
    public const int FrameRateMenu = 30;
    public const int GamePaused_FrameRate = 1;

    /// <summary>
    /// The rate to return to after a pause; the background rate is never stored here.
    /// </summary>
    public int currentFramerate = FrameRateGameplay;

    protected override void OnStart()
    {
        Clock.TargetFrameRate = currentFramerate;
        this.Subscribe<Action>(h => Game.Events.StartGame += h, h => Game.Events.StartGame -= h, Started);
        // An undo after the end of a game finds the menu rate of 30 and raises it to 60 again.
        this.Subscribe<Action>(h => Game.Events.Undo += h, h => Game.Events.Undo -= h, Started);
        this.Subscribe<Action<int>>(h => Game.Events.TutorialStageStarted += h, h => Game.Events.TutorialStageStarted -= h, TutorialStage);
        this.Subscribe<Action<bool>>(h => Game.Events.EndGame += h, h => Game.Events.EndGame -= h, Ended);
        this.Subscribe<Action>(h => Game.Events.BackToMenu += h, h => Game.Events.BackToMenu -= h, Menu);
    }

    private void Started()
    {
        currentFramerate = FrameRateGameplay;
        Clock.TargetFrameRate = currentFramerate;
        Log.Info($"Started Game :: Set Framerate to = {currentFramerate}");
    }

    // The tutorial is play too: its drags want the play rate.
    private void TutorialStage(int _)
    {
        // Later stages find 60 already set and skip the repeated write and log line.
        if (currentFramerate != FrameRateGameplay) Started();
    }

    /// <summary>
    /// The flag is ignored: either value leads to the menu rate.
    /// </summary>
    private void Ended(bool _) => Menu();

    private void Menu()
    {
        currentFramerate = FrameRateMenu;
        Clock.TargetFrameRate = currentFramerate;
        Log.Info($"Ended Game :: Set Framerate to = {currentFramerate}");
    }

    protected override void OnApplicationPause(bool paused) => Clock.TargetFrameRate = paused ? GamePaused_FrameRate : currentFramerate;
}
