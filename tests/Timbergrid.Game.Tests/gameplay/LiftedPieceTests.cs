using System.Numerics;
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Tests.Gameplay;

/// <summary>
/// The lifted piece floats clear of its landing shadow: centred over the pointer (no drift to a side), its
/// lowest edge about one and a half cells above it, so the whole shadow stays in sight — by pointer and by keys.
/// </summary>
public sealed class LiftedPieceTests
{
    private static GameFixture ReadyGame(params GridPoint[]?[] tray)
    {
        var f = new GameFixture();
        f.ClearBoard();
        f.SetTray(tray);
        f.Host.Step();
        return f;
    }

    /// <summary>The drawn bounds of the held piece's blocks, in world units.</summary>
    private static (Vector2 min, Vector2 max) PieceBounds(GameFixture f)
    {
        var half = f.Grid.cellsSize / 2f;
        var cells = f.Game.selectedPiece!.cells;
        var min = new Vector2(cells.Min(c => c.Transform.Position.X), cells.Min(c => c.Transform.Position.Y)) - new Vector2(half);
        var max = new Vector2(cells.Max(c => c.Transform.Position.X), cells.Max(c => c.Transform.Position.Y)) + new Vector2(half);
        return (min, max);
    }

    private static (Vector2 min, Vector2 max) ShadowBounds(GameFixture f)
    {
        var half = f.Grid.cellsSize / 2f;
        var shown = new List<Vector3>();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
                if (f.Game.shadowGrid!.IsShadowShown(x, y)) shown.Add(f.Grid.GetCellPosition(x, y));
        Assert.NotEmpty(shown);
        return (new Vector2(shown.Min(p => p.X), shown.Min(p => p.Y)) - new Vector2(half), new Vector2(shown.Max(p => p.X), shown.Max(p => p.Y)) + new Vector2(half));
    }

    public static TheoryData<string> Shapes() => new("Single", "Domino", "L4", "Line4", "Square3");

    private static GridPoint[] Shape(string name) => name switch
    {
        "Single" => PieceShapes.Single,
        "Domino" => PieceShapes.Domino,
        "L4" => PieceShapes.L4,
        "Line4" => [new(0, 0), new(0, 1), new(0, 2), new(0, 3)],
        _ => [new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(1, 1), new(2, 1), new(0, 2), new(1, 2), new(2, 2)],
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dragged_by_the_pointer_the_piece_floats_centred_above_it_and_clear_of_its_whole_shadow(string shape)
    {
        using var f = ReadyGame(null, Shape(shape), null);
        var piece = f.Tray.pieces[1]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        Assert.Same(piece, f.Game.selectedPiece);
        // Over the board's middle, then rest so the smoothed piece arrives.
        var aim = f.Game.Aim.PointerTargetFor(piece, new GridPoint(2, 2));
        var world = aim - InputManager.Instance!.GetDragHandlerPosition();
        f.Pointer.MoveBy(new Vector2(world.X * f.PixelsPerUnit, -world.Y * f.PixelsPerUnit), 10).Wait(90);
        f.RunPointer();
        var pointer = InputManager.Instance!.GetDragHandlerPosition();
        var (min, max) = PieceBounds(f);
        var cell = f.Grid.cellsSize;
        Assert.Equal(pointer.X, (min.X + max.X) / 2f, 2); // centred: no drift to the right
        var lift = (min.Y - pointer.Y) / cell;
        Assert.InRange(lift, 1.45f, 1.5f + (max.Y - min.Y) / cell / 2f + 0.1f); // 1.5 cells, more only for a tall shape
        if (max.Y - min.Y <= 2 * cell + 1e-3f) Assert.Equal(1.5f, lift, 1);
        var (smin, smax) = ShadowBounds(f);
        Assert.True(min.Y >= smax.Y - 1e-3f, $"the piece (from {min.Y:0.00}) covers its shadow (up to {smax.Y:0.00})");
        f.Pointer.Release();
        f.RunPointer();
    }

    [Fact]
    public void Held_from_the_keyboard_the_piece_floats_clear_of_its_shadow_too()
    {
        using var f = ReadyGame(null, PieceShapes.L4, null);
        Assert.True(f.Game.Moves.LiftWithKeyboard(1));
        f.Host.Step(90);
        var (min, _) = PieceBounds(f);
        var (_, smax) = ShadowBounds(f);
        Assert.True(min.Y >= smax.Y - 1e-3f, $"the piece (from {min.Y:0.00}) covers its shadow (up to {smax.Y:0.00})");
    }
}
