using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tutorial;

/// <summary>Keeps its object hidden while the first play's tutorial is not finished.</summary>
public sealed class TurnOffOnTutorial : Behaviour
{
    private Action? turnOff;
    private Action<int>? onStage;
    private GameContext? game;

    protected override void OnCreate()
    {
        game = GameContext.Current;
        turnOff = TurnOff;
        onStage = _ => TurnOff();
        game.Events.StartGame += turnOff;
        game.Events.FinishTutorial += turnOff;
        game.Events.TutorialStageStarted += onStage;
        TurnOff();
    }

    protected override void OnDestroy()
    {
        if (game == null) return;
        game.Events.StartGame -= turnOff;
        game.Events.FinishTutorial -= turnOff;
        game.Events.TutorialStageStarted -= onStage;
    }

    /// <summary>Active exactly when the first play is done.</summary>
    public void TurnOff() => Owner.SetActive(!GameStats.Instance.isFirstPlay);
}
