using Timbergrid.Game.Board;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Daily;

/// <summary>Stars on tray pieces in a daily game: one on a due batch, while the level still needs stars.</summary>
public sealed class PieceStarSpawner : PieceIconSpawnerBase
{
    public override int SpawnFrequency => DailyChallenges.StarSpawnFrequency;
    public override int MaxCount => GameStats.Instance.starsNeeded;
    public override int CollectedCount => GameStats.Instance.starsGained;
    public override bool CorrectGameMode() => GameStats.Instance.gameMode == GameMode.DailyChallenge;
    public override bool HasCellIcon(Cell cell) => cell.HasStar;
    public override void SpawnIconOnCell(Cell cell) => cell.SetHasStar(true);
}
