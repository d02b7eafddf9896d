using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Events;

/// <summary>The event's member of the icon spawners: the level's icon on every fifth piece, up to the level's goal.</summary>
public sealed class PieceEventIconSpawn : PieceIconSpawnerBase
{
    public override int SpawnFrequency => EventManager.IconSpawnFrequency;
    public override int MaxCount => EventManager.IconsNeededToWin;
    public override int CollectedCount => GameStats.Instance.eventIconCollected;
    public override bool CorrectGameMode() => GameStats.Instance.gameMode == GameMode.Event;
    public override bool HasCellIcon(Cell cell) => cell.HasEventIcon;

    public override void SpawnIconOnCell(Cell cell) =>
        cell.SetEventIcon(EventManager.PlayingEvent?.IconContainer.GetSharedIconMaterial(GameStats.Instance.selectedEventIndex));
}
