using System.Numerics;
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Tests.Gameplay;

/// <summary>What the landing shadow shows is where the release puts the piece, and nothing else.</summary>
public sealed class DropOnShadowTests
{
    private static GameFixture ReadyGame(params GridPoint[]?[] tray)
    {
        var f = new GameFixture();
        f.ClearBoard();
        f.SetTray(tray);
        f.Host.Step();
        return f;
    }

    private static List<GridPoint> ShownShadow(GameFixture f)
    {
        var shown = new List<GridPoint>();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
                if (f.Game.shadowGrid!.IsShadowShown(x, y)) shown.Add(new GridPoint(x, y));
        return shown;
    }

    private static List<GridPoint> Blocks(GameFixture f)
    {
        var blocks = new List<GridPoint>();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
                if (f.Occupied(x, y)) blocks.Add(new GridPoint(x, y));
        return blocks;
    }

    [Theory]
    [InlineData(3, 5, 3)]  // a flick: three frames from the tray to the board, released at once
    [InlineData(1, 5, 2)]
    [InlineData(6, 2, 4)]
    public void A_quick_drag_lands_exactly_on_the_shadow(int cellX, int cellY, int frames)
    {
        using var f = ReadyGame(null, PieceShapes.L4, null);
        var piece = f.Tray.pieces[1]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        Assert.Same(piece, f.Game.selectedPiece);
        var handleTarget = f.Game.Aim.PointerTargetFor(piece, new GridPoint(cellX, cellY));
        var worldMove = handleTarget - InputManager.Instance!.GetDragHandlerPosition();
        var px = f.PixelsPerUnit;
        f.Pointer.MoveBy(new Vector2(worldMove.X * px, -worldMove.Y * px), frames);
        f.Host.StepUntil(() => f.Pointer.IsIdle, 200);
        var shadow = ShownShadow(f);
        Assert.Equal(4, shadow.Count);
        Assert.Contains(new GridPoint(cellX, cellY), shadow);

        f.Pointer.Release();
        f.RunPointer();
        Assert.Null(f.Game.selectedPiece);
        Assert.Equal(shadow.OrderBy(p => p.x).ThenBy(p => p.y), Blocks(f).OrderBy(p => p.x).ThenBy(p => p.y));
    }

    [Fact]
    public void A_release_where_no_shadow_shows_returns_the_piece()
    {
        using var f = ReadyGame(null, PieceShapes.Line4, null);
        var piece = f.Tray.pieces[1]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        // Aim the pivot at column 6: the bar's tail would leave the board, so no shadow shows.
        var handleTarget = f.Game.Aim.PointerTargetFor(piece, new GridPoint(6, 4));
        var worldMove = handleTarget - InputManager.Instance!.GetDragHandlerPosition();
        var px = f.PixelsPerUnit;
        f.Pointer.MoveBy(new Vector2(worldMove.X * px, -worldMove.Y * px), 3);
        f.Host.StepUntil(() => f.Pointer.IsIdle, 200);
        Assert.Empty(ShownShadow(f));
        f.Pointer.Release();
        f.RunPointer();
        Assert.Same(piece, f.Tray.pieces[1]);
        Assert.Equal(0, f.BlockCount());
        Assert.Contains("place-piece-wrong", f.Sounds);
    }

    [Theory]
    [InlineData(-0.02f, false)] // a hair outside the left edge: over no square, so no shadow, no line, no drop
    [InlineData(0.02f, true)]   // a hair inside: column 0
    public void At_the_left_edge_preview_and_drop_read_the_same_cell(float beyondEdge, bool onBoard)
    {
        using var f = ReadyGame(PieceShapes.Single, null, null);
        // Row 3 lacks only its first block, so a drop on (0, 3) completes it.
        f.SetBoard("........", "........", "........", "........", ".#######", "........", "........", "........");
        var piece = f.Tray.pieces[0]!;
        f.Game.PieceTaped(piece);
        var (_, bottomLeft) = f.Grid.GetGridDimensions();
        var aim = new Vector3(bottomLeft.X + beyondEdge, f.Grid.GetCellPosition(0, 3).Y, 0);
        InputManager.Instance!.SetDragHandlerPosition(aim);
        f.Game.DragPiece();
        Assert.Equal(onBoard, f.Game.shadowGrid!.IsShadowShown(0, 3));
        Assert.Equal(onBoard, f.Game.PreviewedMatches.Count > 0);

        // A press and release elsewhere ends the hold; the drag frames keep aiming where they did.
        f.Pointer.Press(new Vector2(5, 5)).Release();
        f.RunPointer();
        Assert.Null(f.Game.selectedPiece);
        Assert.Equal(!onBoard, f.Sounds.Contains("place-piece-wrong"));
        Assert.Equal(onBoard ? 0 : 7, f.BlockCount()); // the completed row cleared
    }

    [Theory]
    [InlineData(-0.001f, 0.5f, false, -1, -1)] // a hair left of the board
    [InlineData(0.001f, 0.5f, true, 0, 0)]     // a hair inside: column 0, never a rounding toward it from outside
    [InlineData(7.999f, 7.999f, true, 7, 7)]
    [InlineData(8f, 0.5f, false, -1, -1)]      // the exact right edge is over no square
    [InlineData(3.5f, -0.001f, false, -1, -1)]
    public void The_cell_under_a_point_rounds_down_and_is_on_the_board_only_over_a_square(float cellsRight, float cellsUp, bool onBoard, int x, int y)
    {
        using var f = ReadyGame();
        var (_, bottomLeft) = f.Grid.GetGridDimensions();
        var point = new Vector3(bottomLeft.X + cellsRight * f.Grid.cellsSize, bottomLeft.Y + cellsUp * f.Grid.cellsSize, 0);
        Assert.Equal(onBoard, f.Grid.TryGetCellUnder(point, out var cell));
        Assert.Equal(new GridPoint(x, y), cell);
    }
}
