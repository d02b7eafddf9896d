using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tutorial;

/// <summary>Keeps its object hidden while the first play's tutorial is not finished.</summary>
public sealed class TurnOffOnTutorial : GameBehaviour
{
    protected override void OnCreate()
    {
        this.Subscribe<Action>(h => Game.Events.StartGame += h, h => Game.Events.StartGame -= h, TurnOff);
        this.Subscribe<Action>(h => Game.Events.FinishTutorial += h, h => Game.Events.FinishTutorial -= h, TurnOff);
        this.Subscribe<Action<int>>(h => Game.Events.TutorialStageStarted += h, h => Game.Events.TutorialStageStarted -= h, _ => TurnOff());
        TurnOff();
    }

    /// <summary>Active exactly when the first play is done.</summary>
    public void TurnOff() => Owner.SetActive(!Game.Record.isFirstPlay);
}
