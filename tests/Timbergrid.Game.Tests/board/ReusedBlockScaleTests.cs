using System.Numerics;
using Pellory;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Board;

public class ReusedBlockScaleTests
{
    [Fact]
    public void BlocksHighlightedOnTheBoardComeBackFromThePoolAtFullSizeInANewTray()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#######.");
        f.SetTray([new GridPoint(0, 0)], [new GridPoint(0, 0)], [new GridPoint(0, 0)]);
        var piece = f.Tray.pieces[0]!;
        f.Game.PieceTaped(piece);
        // Hover over the gap: the bottom row lights up as a clear preview.
        f.Game.UpdateMatchPreview(7, 0, true, f.Game.DoPieceFit(7, 0, null));
        f.Host.Step(10);
        Assert.True(f.Grid[0, 0]!.Transform.LocalScale.X > f.Grid.cellsSize * 1.01f, "the row should be highlighted (grown)");
        f.Release(new Vector3(100, 100, 0)); // dropped off the board: flies back
        f.Game.StartGame(); // the board's blocks go back to the pool and the new tray reuses them
        f.Host.Step(60);
        foreach (var p in f.Tray.pieces)
            foreach (var cell in p!.cells)
                Assert.Equal(1f, cell.Transform.LocalScale.X, 3);
    }
}
