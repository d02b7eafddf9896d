/*
 * Checks that undo and resume bring back the board, tray and score that were captured. The first
 * class plays through a GameFixture: drops and explicit captures add to gameStateFrames, UndoMove
 * goes back along that list, and BackToMenu followed by LoadPreviousStandardMatch takes the way
 * through the menu. The second class ends a fixture, hands its statistics store to a new host and
 * loads the main scene, which must resume without being asked. GameStats.Store and
 * GameManager.instance are static, so the order in which hosts, stores and scenes are set up
 * matters.
 */
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Save;

public class UndoAndResumeTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];

    /// <summary>Places single blocks until the frame list holds the given count (the start frame included).</summary>
    private static void PlayTo(GameFixture f, int frames)
    {
        // Fills from row 3 upwards, left to right: x = 7 goes to (7, 3) and x = 8 to (0, 4). Row 7
        // ends at x = 39, so one call has room for 40 drops at most.
        var x = 0;
        while (f.Game.gameStateFrames.Count < frames)
        {
            // Refilled before each drop, so slot 0 holds a block again after the last one was
            // used.
            f.SetTray(Single, Single, Single);
            Assert.True(f.DropAt(0, x % 8, 3 + x / 8));
            x++;
        }
    }

    /// <summary>
    /// With ten frames, undoing five leaves five, and the copy of the last of them makes six. With
    /// four frames only three can go, since the start frame stays, and its copy makes two.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 2, 0)]   // back to the start frame, then its copy
    [InlineData(2, 5, 2, -1)]  // too few frames: nothing happens
    [InlineData(10, 5, 6, 4)]  // the first five and a copy of the fifth
    public void UndoRemovesUpToTheAskedFramesAndAppendsTheRestoredOne(int frames, int undo, int after, int targetIndex)
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        PlayTo(f, frames);
        // Picked before the undo, because UndoMove changes the list and the index would then mean
        // another frame.
        var target = targetIndex >= 0 ? f.Game.gameStateFrames[targetIndex] : null;
        var undos = 0;
        void OnUndo() => undos++;
        // The event is static, so the handler is removed in a finally block; otherwise it would
        // stay subscribed after a failed undo and be called during later tests.
        GameManager.OnUndo += OnUndo;
        try { f.Game.UndoMove(undo); }
        finally { GameManager.OnUndo -= OnUndo; }
        Assert.Equal(after, f.Game.gameStateFrames.Count);
        Assert.Equal(target == null ? 0 : 1, undos);
        if (target == null) return;
        Assert.Equal(target.OccupiedCells.occupiedPositions, f.Game.gameStateFrames[^1].OccupiedCells.occupiedPositions);
        // Positions are stored row by row, eight to a row: index 11 is column 3, row 1. Checking
        // the live grid as well shows that the blocks were restored and not just the list of
        // frames.
        for (var i = 0; i < 64; i++) Assert.Equal(target.OccupiedCells.occupiedPositions[i], f.Occupied(i % 8, i / 8));
    }

    [Fact]
    public void ALongGameKeepsOnlyTheLastFramesAndStillUndoesARevivesWorth()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        // One row filled and cleared over and over: far more placements than frames are kept.
        for (var i = 0; i < GameStateKeeper.KeptFrames + 40; i++)
        {
            f.SetTray(Single, Single, Single);
            // Every eighth block completes row 3 and clears it, so the next drop at column 0 finds
            // the cell free again.
            Assert.True(f.DropAt(0, i % 8, 3));
        }
        Assert.Equal(GameStateKeeper.KeptFrames, f.Game.gameStateFrames.Count);
        // Undoing five removes the last five frames, which makes the sixth from the end the one to
        // be restored.
        var target = f.Game.gameStateFrames[^6];
        f.Game.UndoMove(5);
        Assert.Equal(target.OccupiedCells.occupiedPositions, f.Game.gameStateFrames[^1].OccupiedCells.occupiedPositions);
        for (var i = 0; i < 64; i++) Assert.Equal(target.OccupiedCells.occupiedPositions[i], f.Occupied(i % 8, i / 8));
    }

    [Fact]
    public void AStarSurvivesUndoAndResumeWhileAnEventIconDoesNot()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        // The first string is the top row, y = 7, and the last is y = 0. The two blocks therefore
        // stand at (0, 7) and (1, 0), where the icon and the star go.
        f.SetBoard("#.......", "........", "........", "........", "........", "........", "........", ".#......");
        f.Game.Placement.SetStar(1, 0, true);
        f.Game.Placement.SetIcon(0, 7, true);
        f.Game.CaptureCurrentGameState();
        // Two more frames on top of the captured one, so undoing two lands exactly on the frame
        // with the star and the icon.
        PlayTo(f, f.Game.gameStateFrames.Count + 2);
        f.Game.UndoMove(2);
        Assert.True(f.Grid[1, 0].HasStar);
        Assert.False(f.Grid[0, 7].HasEventIcon);
        // Undo took the icon away, so it is set again to give the resume something to leave out.
        f.Game.Placement.SetIcon(0, 7, true);
        f.Game.CaptureCurrentGameState();
        f.Game.BackToMenu();
        f.ClearBoard();
        f.Game.LoadPreviousStandardMatch();
        Assert.True(f.Grid[1, 0].HasStar);
        Assert.True(f.Occupied(0, 7));
        Assert.False(f.Grid[0, 7].HasEventIcon);
    }

    [Fact]
    public void ARotatedTrayPieceComesBackRotatedAfterUndo()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        PlayTo(f, 3);
        f.SetTray(Single, [new(0, 0), new(1, 0), new(2, 0)], Single);
        f.Game.CaptureCurrentGameState();
        // The frame that the undo returns to was captured before this turn, so the test demands
        // that the turn is not lost with the drop that follows it.
        f.Tray.pieces[1]!.Rotate(true, false);
        var rotated = f.Tray.pieces[1]!.scheme.cells.ToArray();
        Assert.True(f.DropAt(0, 7, 7));
        f.Game.UndoMove(1);
        // Sorted on both sides, because the shape is what must match and not the order of its
        // cells.
        var restored = f.Tray.pieces[1]!.scheme.cells.OrderBy(c => (c.x, c.y)).ToArray();
        Assert.Equal(rotated.OrderBy(c => (c.x, c.y)).ToArray(), restored);
        Assert.All(restored, c => Assert.Equal(0, c.x)); // a vertical bar now
    }

    [Fact]
    public void HomeThenContinueRestoresBoardTrayWithEmptySlotAndScore()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.SetBoard("........", "........", "........", "........", "........", "........", "###.....", "####....");
        f.SetTray(Single, Single, [new(0, 0), new(0, 1)]);
        Assert.True(f.DropAt(1, 7, 7)); // leaves the middle slot empty
        // Set after the drop and before the capture, so the saved frame holds 345 whatever the
        // drop itself scored.
        GameStats.Instance.currentScore = 345;
        f.Game.CaptureCurrentGameState();
        var saved = f.Game.gameStateFrames[^1];
        f.Game.BackToMenu();
        var menu = f.Host.Runtime.Scenes.FindFirst<ContinueStandardModeButton>(true)!;
        menu.CheckVisibility();
        Assert.True(menu.button!.Owner.ActiveSelf);
        // Board, tray and score are all overwritten, so what the checks below find can only have
        // come from the load.
        f.ClearBoard();
        f.SetTray(Single, Single, Single);
        GameStats.Instance.currentScore = 0;
        f.Game.LoadPreviousStandardMatch();
        Assert.Equal(345, GameStats.Instance.currentScore);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        for (var i = 0; i < 64; i++) Assert.Equal(saved.OccupiedCells.occupiedPositions[i], f.Occupied(i % 8, i / 8));
        Assert.NotNull(f.Tray.pieces[0]);
        Assert.Null(f.Tray.pieces[1]);
        Assert.Equal(2, f.Tray.pieces[2]!.cells.Length);
    }

    [Fact]
    public void AFinishedGameCannotBeContinued()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        // Each 2x2 square on this board covers at least one block, even along the empty bottom
        // row. Once the single block is dropped only the 2x2 piece is left, it fits nowhere, and
        // the game is over.
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "........");
        f.SetTray(Single, null, [new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
        var before = f.Game.gameStateFrames.Count;
        Assert.True(f.DropAt(0, 1, 0));
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        Assert.Equal(before + 1, f.Game.gameStateFrames.Count); // the revive still has the last move
        Assert.Null(GameBoardStateSaver.Load(GameMode.Standard));
        var menu = f.Host.Runtime.Scenes.FindFirst<ContinueStandardModeButton>(true)!;
        menu.CheckVisibility();
        Assert.False(menu.button!.Owner.ActiveSelf);
    }
}

/// <summary>
/// Here nothing calls for a continue: the store that outlives the fixture is all that passes from
/// one run to the next, and loading the main scene must do the rest.
/// </summary>
public class LaunchResumeTests
{
    [Fact]
    public void AGameInterruptedWithoutQuittingComesBackAtTheNextLaunch()
    {
        IGameStatsStore store;
        GameStateFrame saved;
        int score;
        using (var f = new GameFixture(GameState.Paused))
        {
            f.Game.StartGame();
            f.SetBoard("........", "........", "........", "........", "........", "...#....", "##.#....", "###.....");
            f.SetTray([new(0, 0)], [new(0, 0), new(1, 0)], [new(0, 0), new(0, 1)]);
            Assert.True(f.DropAt(0, 7, 7));
            GameStats.Instance.currentScore = 210;
            f.Game.CaptureCurrentGameState();
            saved = f.Game.gameStateFrames[^1];
            score = GameStats.Instance.currentScore;
            store = GameStats.Store; // the process dies here: no quit, no pause, no further save
        }
        using var host = new Timbergrid.Engine.Hosting.HeadlessHost(new Timbergrid.Engine.RuntimeOptions
            { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
        // The store is set and the old statistics are unloaded before the scene loads, so that the
        // launch reads the interrupted game.
        GameStats.Store = store;
        GameStats.Unload();
        Timbergrid.Game.Scenes.GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(Timbergrid.Game.Scenes.GameScenes.Main);
        host.Step(3);
        var gm = GameManager.instance!;
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.Equal(score, GameStats.Instance.currentScore);
        // A cell counts as occupied when it holds a block that is not marked destroyed.
        for (var i = 0; i < 64; i++) Assert.Equal(saved.OccupiedCells.occupiedPositions[i], gm.grid![i % 8, i / 8] is { IsDestroyed: false });
        Assert.Null(gm.previewContainer!.pieces[0]);
        Assert.Equal(2, gm.previewContainer.pieces[1]!.cells.Length);
        Assert.Equal(2, gm.previewContainer.pieces[2]!.cells.Length);
    }

    /// <summary>
    /// Launches the game over an existing store and returns its manager. The caller owns the host,
    /// must keep it alive while using the manager, and clears GameManager.instance before the next
    /// launch.
    /// </summary>
    private static GameManager Relaunch(Timbergrid.Engine.Hosting.HeadlessHost host, IGameStatsStore store)
    {
        GameStats.Store = store;
        GameStats.Unload();
        Timbergrid.Game.Scenes.GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(Timbergrid.Game.Scenes.GameScenes.Main);
        host.Step(3);
        return GameManager.instance!;
    }

    /// <summary>
    /// Throws on an empty cell, so a block that was not restored fails the test instead of giving a
    /// null name.
    /// </summary>
    private static string? MaterialAt(GameManager gm, int x, int y) => gm.grid![x, y]!.animator!.meshRenderer!.Material?.Name;

    [Fact]
    public void RelaunchedBlocksKeepTheirTimberAndOldSavesWithoutColoursAreNotOneTone()
    {
        IGameStatsStore store;
        Timbergrid.Engine.Rendering.Material[] palette;
        using (var f = new GameFixture(GameState.Paused))
        {
            f.Game.StartGame();
            f.SetTray([new(0, 0)], [new(0, 0), new(1, 0)], [new(0, 0), new(1, 0), new(2, 0)]);
            // Read while the piece is still in the tray. The checks below expect the piece from
            // slot i to wear palette[i].
            palette = f.Tray.pieces[0]!.palette!;
            Assert.True(f.DropAt(0, 0, 0));
            Assert.True(f.DropAt(1, 2, 0));
            Assert.True(f.DropAt(2, 0, 2));
            store = GameStats.Store;
        }
        var json = store.GetString("board-stateStandard")!;
        Assert.Contains("\"cellsColor\"", json);
        using (var host = new Timbergrid.Engine.Hosting.HeadlessHost(new Timbergrid.Engine.RuntimeOptions
            { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") }))
        {
            var gm = Relaunch(host, store);
            Assert.Equal(palette[0].Name, MaterialAt(gm, 0, 0));
            Assert.Equal(palette[1].Name, MaterialAt(gm, 2, 0));
            Assert.Equal(palette[1].Name, MaterialAt(gm, 3, 0));
            Assert.Equal(palette[2].Name, MaterialAt(gm, 1, 2));
            GameManager.instance = null;
        }

        // A board saved before colours were kept still reads, and its blocks take palette timbers.
        var withoutColours = System.Text.RegularExpressions.Regex.Replace(json, ",\"cellsColor\":\\[[^\\]]*\\]", "");
        // Replace returns the text unchanged when its pattern does not match, and the rest of the
        // test would then run on a board that still has its colours.
        Assert.DoesNotContain("cellsColor", withoutColours);
        store.SetString("board-stateStandard", withoutColours);
        using (new Timbergrid.Engine.Hosting.HeadlessHost())
        {
            // Marks the game as active again in the same store, so the second relaunch also meets
            // an interrupted game.
            GameStats.Store = store;
            GameStats.Instance.gameState = GameState.Active;
            GameStats.Save();
        }
        using (var host = new Timbergrid.Engine.Hosting.HeadlessHost(new Timbergrid.Engine.RuntimeOptions
            { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") }))
        {
            var gm = Relaunch(host, store);
            // The six cells covered by the three drops. Which timber each one gets is left open:
            // it must be in the palette, and they must not all be the same.
            var tones = new[] { (0, 0), (2, 0), (3, 0), (0, 2), (1, 2), (2, 2) }.Select(p => MaterialAt(gm, p.Item1, p.Item2)).ToArray();
            Assert.All(tones, m => Assert.Contains(m, palette.Select(p => p.Name)));
            Assert.True(tones.Distinct().Count() > 1);
            GameManager.instance = null;
        }
    }
}
