using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Events;

/// <summary>
/// Puts one kind of icon on single blocks of new tray pieces: at most one per refill, on refills that
/// bring a piece whose running number (counted over the game's refills) is a multiple of
/// <see cref="SpawnFrequency"/>, and never more than the game still needs (collected + on the board +
/// the new one ≤ <see cref="MaxCount"/>). A member says which mode it works in, how many icons a game
/// needs, how many are collected, and how an icon is put on and recognised on a block.
/// </summary>
public abstract class PieceIconSpawnerBase : GameBehaviour
{
    /// <summary>Icons of this kind believed in play and not yet collected.</summary>
    public int spawnedCount;

    /// <summary>Draws the tray piece and the block of it that gets the icon (exclusive upper bound).</summary>
    public Func<int, int> pick = n => GameRandom.Next(0, n);

    private bool listening;

    public abstract int SpawnFrequency { get; }
    public abstract int MaxCount { get; }
    public abstract int CollectedCount { get; }
    public abstract void SpawnIconOnCell(Cell cell);
    public abstract bool CorrectGameMode();
    public abstract bool HasCellIcon(Cell cell);

    protected override void OnCreate() => Init();

    /// <summary>Listens to the controller: a game's start resets the count, every refill may bring an icon.</summary>
    public virtual void Init()
    {
        if (listening) return;
        listening = true;
        var events = Game.Events;
        this.Subscribe<Action>(h => events.StartGame += h, h => events.StartGame -= h, ResetCounter);
        this.Subscribe<Action<PiecePreviewContainer>>(h => events.NewPieceSpawned += h, h => events.NewPieceSpawned -= h, CheckIfNeedToSpawnIcon);
    }

    public void ResetCounter() => spawnedCount = CollectedCount;

    /// <summary>Whether the refill just made holds a piece whose running number is a multiple of the frequency.</summary>
    public bool IsBatchDue(PiecePreviewContainer previewContainer)
    {
        var n = previewContainer.maxPieces;
        var spawned = Game.Record.numberOfPieceSpawned;
        var f = Math.Max(1, SpawnFrequency);
        for (var i = 0; i < n; i++)
        {
            var number = spawned - i;
            if (number > 0 && number % f == 0) return true;
        }
        return false;
    }

    /// <summary>On a due refill: the icons now on the board (the tray holds only the fresh pieces).</summary>
    public void RecountIconSpawned(PiecePreviewContainer previewContainer)
    {
        if (!IsBatchDue(previewContainer)) return;
        spawnedCount = 0;
        var grid = Game.Registry.Get<GameManager>()?.grid;
        if (grid == null) return;
        foreach (var c in grid.elements.occupiedPositions)
            if (c != null && !c.IsDestroyed && HasCellIcon(c)) spawnedCount++;
    }

    public void CheckIfNeedToSpawnIcon(PiecePreviewContainer previewContainer)
    {
        RecountIconSpawned(previewContainer);
        if (!CorrectGameMode() || MaxCount - CollectedCount - spawnedCount < 1) return;
        if (spawnedCount >= MaxCount) return;
        if (!IsBatchDue(previewContainer)) return;
        var pieces = previewContainer.pieces;
        var count = previewContainer.maxPieces;
        if (count == 0) return;
        var piece = pieces[Math.Clamp(pick(count), 0, count - 1)];
        if (piece == null || piece.cells.Length == 0) return;
        var cell = piece.cells[Math.Clamp(pick(piece.cells.Length), 0, piece.cells.Length - 1)];
        SpawnIconOnCell(cell);
        spawnedCount++;
    }
}
