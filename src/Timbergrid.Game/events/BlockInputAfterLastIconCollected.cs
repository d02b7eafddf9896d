using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Events;

/// <summary>From the clear of the last icon a level needs, no piece moves: through its flight and the end of the game.</summary>
public sealed class BlockInputAfterLastIconCollected : GameBehaviour
{
    protected override void OnStart()
    {
        var events = Game.Events;
        this.Subscribe<Action<Cell>>(h => events.MatchedCellDestroyed += h, h => events.MatchedCellDestroyed -= h, OnCellDestroyed);
    }

    public void OnCellDestroyed(Cell cell)
    {
        var stats = Game.Record;
        if (stats.gameMode == GameMode.Event && cell.HasEventIcon && EventManager.IconsNeededToWin == stats.eventIconCollected + 1)
            InputManager.Active = false;
    }
}
