using System.Numerics;
using System.Runtime.CompilerServices;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Save;

/// <summary>
/// The controller's frames: capture after every move, undo, and the resume of a saved game. The game
/// controller exposes these under its own names; they live here because they are about saved state.
/// </summary>
public static class GameStateKeeper
{
    // The placement that ends a game still joins the frame list, but the saved board stays cleared: the
    // capture that follows the end (same frame count) skips the save. -1: no end pending.
    private sealed class EndMark
    {
        public int endedAtFrameCount = -1;
        public bool endPending;
    }

    private static EndMark End(GameContext game) => game.Registry.GetOrCreate(static () => new EndMark());
    // What one probe of a piece template tells: its block template and its palette.
    private sealed record Probed(Template? CellTemplate, Material[] Palette);

    private static readonly ConditionalWeakTable<Template, Probed> probed = new();

    /// <summary>Appends a frame of the board, tray and counters, and saves it as the mode's board.</summary>
    public static void CaptureCurrentGameState(GameManager gm)
    {
        if (gm.grid == null) return;
        var game = gm.Game;
        var stats = game.Record;
        var tray = gm.previewContainer;
        var slots = new PieceScheme?[tray?.maxPieces ?? 0];
        for (var i = 0; i < slots.Length; i++)
        {
            var p = tray!.pieces[i];
            if (p != null && !p.IsDestroyed) slots[i] = p.scheme;
        }
        var frame = new GameStateFrame(gm.BoardState, slots, stats.currentScore, stats.starsGained, stats.eventIconCollected);
        var end = End(game);
        var skipSave = end.endPending && end.endedAtFrameCount == gm.gameStateFrames.Count;
        end.endPending = false;
        gm.gameStateFrames.Add(frame);
        // Undo reaches back a few placements at most (a revive takes back five): a long game keeps the last
        // frames only, instead of one more for every placement it ever made.
        if (gm.gameStateFrames.Count > KeptFrames) gm.gameStateFrames.RemoveRange(0, gm.gameStateFrames.Count - KeptFrames);
        if (!skipSave) GameBoardStateSaver.Save(game, frame);
    }

    /// <summary>Frames of the game kept for undo: far more than any undo takes back.</summary>
    public const int KeptFrames = 64;

    /// <summary>The end of a game: its mode has no game to resume or continue any more.</summary>
    public static void ClearSavedBoard(GameMode mode) => ClearSavedBoard(GameContext.Current, mode);

    public static void ClearSavedBoard(GameContext game, GameMode mode)
    {
        GameBoardStateSaver.SaveNull(game, mode);
        var end = End(game);
        var gm = game.Registry.Get<GameManager>();
        end.endPending = gm != null;
        end.endedAtFrameCount = gm?.gameStateFrames.Count ?? -1;
    }

    /// <summary>Rolls back by up to the given number of frames; with fewer than three frames, nothing happens.</summary>
    public static void UndoMove(GameManager gm, int undoMoves)
    {
        var frames = gm.gameStateFrames;
        var n = frames.Count;
        if (n < 3 || undoMoves <= 0) return;
        var k = Math.Min(n - 1, undoMoves);
        var target = frames[n - k - 1];
        frames.RemoveRange(n - k, k);
        var game = gm.Game;
        var stats = game.Record;
        stats.currentScore = target.Score;
        stats.starsGained = target.StarsGained;
        stats.eventIconCollected = target.EventIconCollected;
        game.Registry.Get<ScoreManager>()?.UpdateUI();
        ApplyStateToBoardGame(gm, target);
        ApplyStateToPreviewPiecesContainer(gm, target);
        gm.UpdateUnplayablePieces(out _);
        End(game).endPending = false;
        CaptureCurrentGameState(gm);
        GameManager.RaiseUndo();
    }

    /// <summary>Whether a frame can be laid on this board at all (checked before anything changes).</summary>
    public static bool Fits(GameManager gm, GameStateFrame frame)
    {
        var grid = gm.grid;
        if (grid == null) return false;
        var occ = frame.OccupiedCells;
        var board = gm.BoardState;
        return occ.width == board.Width && occ.occupiedPositions.Length == board.Length
            && (frame.CellsStar.Length == 0 || frame.CellsStar.Length == occ.occupiedPositions.Length);
    }

    /// <summary>Makes the board match the frame: blocks where it has them (stars set, icons gone), none elsewhere.</summary>
    public static void ApplyStateToBoardGame(GameManager gm, GameStateFrame state)
    {
        var grid = gm.grid;
        if (grid == null) return;
        if (!Fits(gm, state))
        {
            Log.Warning($"A saved board of width {state.OccupiedCells.width} does not fit this board; it is not applied.");
            return;
        }
        var width = state.OccupiedCells.width;
        var stars = state.CellsStar;
        var board = state.Board;
        var size = new Vector3(grid.cellsSize);
        var placement = gm.Placement;
        for (var x = 0; x < width; x++)
            for (var y = 0; y < width; y++)
            {
                if (board.IsOccupied(x, y))
                {
                    var cell = placement.BlockAt(x, y);
                    if (cell == null)
                    {
                        var template = CellTemplate(gm);
                        if (template == null) return;
                        cell = PooledSpawner.Spawn<Cell>(template, grid.GetCellPosition(x, y), Quaternion.Identity, grid.Transform);
                        cell.gridPosition = new GridPoint(x, y);
                    }
                    cell.Init();
                    if (stars.Length > 0) cell.SetHasStar(stars[grid.PositionToIndex(x, y)]);
                    PaintBlock(gm, cell, state.CellsColor, grid.PositionToIndex(x, y), x, y);
                    placement.Lay(cell, x, y);
                    cell.Transform.SetParent(grid.Transform, true);
                    cell.Transform.LocalScale = size;
                }
                else
                {
                    placement.Take(x, y, false);
                }
            }
    }

    /// <summary>Makes the tray match the frame: a new piece for each saved scheme, empty slots emptied.</summary>
    public static void ApplyStateToPreviewPiecesContainer(GameManager gm, GameStateFrame state)
    {
        var tray = gm.previewContainer;
        if (tray == null) return;
        var saved = state.PreviewPieces;
        for (var i = 0; i < tray.maxPieces; i++)
        {
            var scheme = i < saved.Length ? saved[i] : null;
            if (scheme != null && scheme.cells.Length > 0)
            {
                tray.OverridePiece(gm.CreatePiece(scheme), i);
            }
            else
            {
                var old = tray.pieces[i];
                if (old != null && !old.IsDestroyed) old.Destroy(true);
                tray.pieces[i] = null;
            }
        }
    }

    /// <summary>
    /// Resumes the saved game of the current mode; false (and nothing changed) when there is none or it
    /// cannot be laid on this board.
    /// </summary>
    public static bool LoadPreviousMatch(GameManager gm)
    {
        var game = gm.Game;
        var stats = game.Record;
        // Read before anything changes, so a missing or damaged save leaves the menus as they are.
        var scoreBefore = stats.currentScore;
        var frame = GameBoardStateSaver.Load(game, stats.gameMode);
        if (frame == null) return false;
        if (!Fits(gm, frame))
        {
            Log.Warning("The saved game does not fit this board; starting afresh.");
            stats.currentScore = scoreBefore;
            return false;
        }
        gm.mainCanvasGroup?.ShowScreen(GameManager.InGameScreen);
        gm.gameWorldUI?.SetActive(true);
        gm.inGameUI?.SetActive(true);
        InputManager.SetActive(game, true);
        stats.gameState = GameState.Active;
        if (gm.difficultyManager != null) gm.PieceSchemes = gm.difficultyManager.GetPieceScheme();
        End(game).endPending = false;
        ApplyStateToBoardGame(gm, frame);
        ApplyStateToPreviewPiecesContainer(gm, frame);
        gm.UpdateUnplayablePieces(out _);
        GameManager.RaiseStartGame();
        gm.OpenGameBoard();
        return true;
    }

    /// <summary>A fresh block standing on the board at (x, y) in a timber of the palette; null without a block template.</summary>
    public static Cell? LayBlock(GameManager gm, int x, int y)
    {
        var grid = gm.grid;
        var template = CellTemplate(gm);
        if (grid == null || template == null) return null;
        var cell = PooledSpawner.Spawn<Cell>(template, grid.GetCellPosition(x, y), Quaternion.Identity, grid.Transform);
        cell.Init();
        cell.gridPosition = new GridPoint(x, y);
        PaintBlock(gm, cell, [], grid.PositionToIndex(x, y), x, y);
        gm.Placement.Lay(cell, x, y);
        cell.Transform.SetParent(grid.Transform, true);
        cell.Transform.LocalScale = new Vector3(grid.cellsSize);
        return cell;
    }

    // The block template lives on the piece template; one probe piece tells it, once per template.
    private static Template? CellTemplate(GameManager gm) => Probe(gm)?.CellTemplate;

    private static Probed? Probe(GameManager gm)
    {
        var pieceTemplate = gm.pieceTemplate;
        if (pieceTemplate == null) return null;
        if (probed.TryGetValue(pieceTemplate, out var known) && known.CellTemplate != null) return known;
        var probe = pieceTemplate.Instantiate(null);
        var piece = probe.GetComponent<Piece>();
        var found = new Probed(piece?.cellTemplate, piece?.palette ?? []);
        SceneObject.DestroyImmediate(probe);
        probed.AddOrUpdate(pieceTemplate, found);
        return found;
    }

    /// <summary>
    /// Gives a block laid from a frame its timber: the saved one, or for a save without colours a
    /// spread of the palette by position, so an old board does not come back in one pale tone.
    /// </summary>
    private static void PaintBlock(GameManager gm, Cell cell, int[] colors, int index, int x, int y)
    {
        var palette = Probe(gm)?.Palette;
        if (palette is not { Length: > 0 }) return;
        var saved = index < colors.Length ? colors[index] : -1;
        var colour = saved >= 0 && saved < palette.Length ? saved : (x * 3 + y * 5) % palette.Length;
        cell.colorIndex = colour;
        var material = Quillon.Themes.ThemeManager.Initialized
            ? Quillon.Themes.ThemeManager.CurrentThemePreset.preset3D.BlockFor(colour)
            : palette[colour];
        if (cell.animator?.meshRenderer is { } r) r.Material = material;
    }
}
