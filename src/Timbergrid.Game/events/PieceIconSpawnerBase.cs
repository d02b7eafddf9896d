using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Events;

/// <summary>
/// Puts an icon of its kind on one block of a fresh tray batch when the batch holds a piece whose running
/// number is a multiple of <see cref="SpawnFrequency"/>, as long as the game still needs icons: collected,
/// on the board and the new one together never pass <see cref="MaxCount"/>. A block keeps its icon when its
/// piece is placed; clearing it collects it. The daily stars and the event icons are members of this family.
/// </summary>
public abstract class PieceIconSpawnerBase : Behaviour
{
    /// <summary>Icons of this kind believed to be in play and not yet collected.</summary>
    public int spawnedCount;

    private Action? onStart;
    private Action<PiecePreviewContainer>? onSpawned;

    public abstract int SpawnFrequency { get; }
    public abstract int MaxCount { get; }
    public abstract int CollectedCount { get; }
    public abstract void SpawnIconOnCell(Cell cell);
    public abstract bool CorrectGameMode();
    public abstract bool HasCellIcon(Cell cell);

    protected override void OnCreate() => Init();

    protected override void OnDestroy()
    {
        GameManager.onStartGame -= onStart;
        GameManager.OnNewPieceSpawned -= onSpawned;
    }

    /// <summary>Listens for the start of a game and every tray refill.</summary>
    public virtual void Init()
    {
        if (onStart != null) return;
        onStart = ResetCounter;
        onSpawned = CheckIfNeedToSpawnIcon;
        GameManager.onStartGame += onStart;
        GameManager.OnNewPieceSpawned += onSpawned;
    }

    public void ResetCounter() => spawnedCount = CollectedCount;

    /// <summary>Whether one of the pieces just put in the tray has a running number that is a multiple of the frequency.</summary>
    public bool IsBatchDue(PiecePreviewContainer tray)
    {
        var frequency = SpawnFrequency;
        if (frequency <= 0) return false;
        var spawned = GameStats.Instance.numberOfPieceSpawned;
        var n = tray.GetPiecesCount();
        for (var i = 0; i < n; i++)
            if (spawned - i > 0 && (spawned - i) % frequency == 0) return true;
        return false;
    }

    /// <summary>On a due batch: counts the icons standing on the board (tray icons are not counted; the tray is all new).</summary>
    public void RecountIconSpawned(PiecePreviewContainer tray)
    {
        if (!IsBatchDue(tray)) return;
        spawnedCount = 0;
        var grid = GameManager.instance?.grid;
        if (grid == null) return;
        foreach (var c in grid.elements.occupiedPositions)
            if (c != null && !c.IsDestroyed && HasCellIcon(c)) spawnedCount++;
    }

    public void CheckIfNeedToSpawnIcon(PiecePreviewContainer tray)
    {
        RecountIconSpawned(tray);
        if (!CorrectGameMode() || MaxCount - CollectedCount - spawnedCount < 1) return;
        if (spawnedCount >= MaxCount) return;
        if (!IsBatchDue(tray)) return;
        var count = tray.maxPieces;
        if (count == 0) return;
        var piece = tray.pieces[GameRandom.Next(0, count)];
        if (piece == null || piece.IsDestroyed || piece.cells.Length == 0)
        {
            // An empty slot draws again among the pieces that are there.
            piece = null;
            foreach (var p in tray.pieces)
                if (p is { IsDestroyed: false } && p.cells.Length > 0) { piece = p; break; }
            if (piece == null) return;
        }
        var cell = piece.cells[GameRandom.Next(0, piece.cells.Length)];
        SpawnIconOnCell(cell);
        spawnedCount++;
    }
}
