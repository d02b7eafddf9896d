/*
 * Exercises pieces, their blocks and the tray inside a headless game. Apart from the slot layout
 * test, they open a GameFixture, build a piece or lay out a board from text, and act on it. Where
 * time matters, the host is stepped so that frames, physics and delayed returns to the pool happen
 * before the result is read. The last string given to SetBoard is row y = 0. Blocks are pooled, so
 * a test that follows them past their clearing keeps its own references.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Board;

public sealed class PieceAndCellTests
{
    /// <summary>
    /// The flat array holds x, y pairs, because an attribute argument cannot be a GridPoint array.
    /// A square turned clockwise about (0, 0) covers the same outline one row lower, which counts
    /// as unchanged, whereas the L and the bar end up with another outline.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 1, 0, 0, 1, 1, 1 }, false)] // 2 × 2 square
    [InlineData(new[] { 0, 0, 1, 0, 0, 1, 0, 2 }, true)]  // L
    [InlineData(new[] { 0, 0 }, false)]                   // single block
    [InlineData(new[] { 0, 0, 1, 0, 2, 0 }, true)]        // bar
    public void Rotation_reports_whether_the_shape_changed(int[] xy, bool changed)
    {
        using var f = new GameFixture();
        var cells = new GridPoint[xy.Length / 2];
        for (var i = 0; i < cells.Length; i++) cells[i] = new GridPoint(xy[2 * i], xy[2 * i + 1]);
        var piece = f.Game.CreatePiece(new PieceScheme(cells));
        Assert.Equal(changed, piece.Rotate(true, false));
        // The blocks, their offsets and the scheme copy turned together.
        for (var i = 0; i < piece.cells.Length; i++)
        {
            Assert.Equal(piece.cells[i].gridPosition, piece.scheme.cells[i]);
            var lp = piece.cells[i].Transform.LocalPosition;
            Assert.Equal(new Vector3(piece.scheme.cells[i].x, piece.scheme.cells[i].y, 0), lp);
        }
    }

    [Fact]
    public void Reference_points_of_a_bar_and_a_single_block()
    {
        using var f = new GameFixture();
        var bar = f.Game.CreatePiece(new PieceScheme(PieceShapes.Line3));
        // Blocks are one unit wide and centred on their offsets, so a bar at x 0 to 2 reaches from
        // -0.5 to 2.5 with its middle at 1. False asks for these local units; true, used at the
        // end, scales by the board's cell size.
        Assert.Equal(new Vector3(1, -0.5f, 0), bar.GetBasePosition(false));
        Assert.Equal(new Vector3(1, 0.5f, 0), bar.GetTopPosition(false));
        Assert.Equal(new Vector3(-0.5f, 0, 0), bar.GetLeftSidePosition(false));
        Assert.Equal(new Vector3(2.5f, 0, 0), bar.GetRightSidePosition(false));
        var single = f.Game.CreatePiece(Pieces.SingleBlock());
        Assert.Equal(new Vector3(0, -0.5f, 0), single.GetBasePosition(false));
        Assert.Equal(new Vector3(0, 0.5f, 0), single.GetTopPosition(false));
        Assert.Equal(new Vector3(0, -0.5f * f.Grid.cellsSize, 0), single.GetBasePosition(true));
    }

    [Fact]
    public void Building_sorts_a_private_copy_and_reuses_pooled_blocks()
    {
        using var f = new GameFixture();
        var scheme = new PieceScheme([new(0, 0), new(1, 0), new(0, 1)], 4);
        var piece = f.Game.CreatePiece(scheme);
        // The caller's scheme is kept by reference while the piece sorts a copy, so a scheme
        // shared by several pieces keeps its cell order.
        Assert.Same(scheme, piece.originalScheme);
        Assert.Equal([new GridPoint(0, 1), new GridPoint(1, 0), new GridPoint(0, 0)], piece.scheme.cells);
        Assert.Equal([new GridPoint(0, 0), new GridPoint(1, 0), new GridPoint(0, 1)], scheme.cells);
        Assert.Equal("0", piece.cells[0].Name);
        var blocks = piece.cells.ToHashSet();
        piece.Destroy(true);
        // One step passes between destroying and rebuilding; the set then shows that the second
        // piece holds no newly made block.
        f.Host.Step();
        var again = f.Game.CreatePiece(scheme);
        Assert.True(again.cells.All(blocks.Contains));
    }

    [Fact]
    public void Unplayable_piece_locks_its_look_and_shows_the_grey_blocks()
    {
        using var f = new GameFixture();
        var piece = f.Game.CreatePiece(new PieceScheme(PieceShapes.Domino));
        // Unplayable swaps which of two renderers is on, and the swap outlasts a state change:
        // Highlighted must not bring the normal look back before SetUnplayable(false) does.
        piece.SetUnplayable(true);
        Assert.All(piece.cells, c => Assert.False(c.animator!.meshRenderer!.Enabled));
        Assert.All(piece.cells, c => Assert.True(c.animator!.unPlayableRenderer!.Enabled));
        piece.SetState(PieceState.Highlighted);
        Assert.All(piece.cells, c => Assert.True(c.animator!.unPlayableRenderer!.Enabled));
        piece.SetUnplayable(false);
        Assert.All(piece.cells, c => Assert.True(c.animator!.meshRenderer!.Enabled));
    }

    [Fact]
    public void Highlighting_eighteen_blocks_in_one_frame_shakes_once_and_shadow_or_dragging_change_nothing()
    {
        using var f = new GameFixture();
        var rows = new string[8];
        // Rows 6 and 7 are full and row 5 holds two blocks: 8 + 8 + 2 = 18. Sounds made during
        // setup are cleared below, so the counts start from zero.
        for (var r = 0; r < 8; r++) rows[r] = r >= 6 ? "#########"[..8] : r == 5 ? "##......" : "........";
        f.SetBoard(rows);
        f.Host.Step();
        f.Sounds.Clear();
        f.Game.SetGridCellsState(PieceState.Highlighted);
        Assert.Equal(1, f.Sounds.Count(s => s == "block-shake"));
        f.Host.Step();
        var cell = f.Grid[0, 0];
        // Keeping the reference lets Assert.Same show that Shadow and Dragging start no new
        // action.
        var last = cell.animator!.lastActionPerformed;
        cell.SetState(PieceState.Shadow);
        cell.SetState(PieceState.Dragging);
        Assert.Same(last, cell.animator.lastActionPerformed);
        f.Game.SetGridCellsState(PieceState.Highlighted);
        Assert.Equal(2, f.Sounds.Count(s => s == "block-shake")); // a new frame may shake again
    }

    [Fact]
    public void A_block_is_thrown_once_until_it_is_reset()
    {
        using var f = new GameFixture();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#.......");
        var cell = f.Grid[0, 0];
        var body = cell.animator!.rigidbody!;
        cell.animator.PlayExplode(Vector3.Zero, false);
        Assert.False(body.IsKinematic);
        // Read after the first throw, because that call itself moves the block and makes its body
        // non-kinematic, which hands it to physics.
        var pos = cell.Transform.Position;
        cell.animator.PlayExplode(Vector3.Zero, false);
        Assert.Equal(pos, cell.Transform.Position); // the second call did not move it again
        f.Host.StepSeconds(0.5);
        Assert.NotEqual(pos, cell.Transform.Position); // it flies
        cell.animator.ResetBlock();
        Assert.True(body.IsKinematic);
        Assert.False(cell.animator.playedThrown);
    }

    [Fact]
    public void A_block_at_rest_draws_its_front_and_a_thrown_one_all_of_it_until_it_is_reset()
    {
        using var f = new GameFixture();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#.......");
        var anim = f.Grid[0, 0].animator!;
        var renderer = anim.meshRenderer!;
        Assert.Same(anim.restingMesh, renderer.Mesh);
        Assert.True(anim.restingMesh!.TriangleCount < anim.thrownMesh!.TriangleCount);
        anim.PlayExplode(Vector3.Zero, false);
        Assert.Same(anim.thrownMesh, renderer.Mesh);
        f.Host.StepSeconds(0.3);
        // The throw and the reset swap the mesh on the same renderer, so without the reset a
        // reused block would keep the heavier mesh.
        anim.ResetBlock();
        Assert.Same(anim.restingMesh, renderer.Mesh);
    }

    [Fact]
    public void Cleared_blocks_fly_and_return_to_the_pool_three_seconds_later()
    {
        using var f = new GameFixture();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#######.");
        f.SetTray(PieceShapes.Single, PieceShapes.Single, null);
        // The references are taken before the drop, since the drop fills the gap at (7, 0) and
        // clears the row from the grid.
        var row = Enumerable.Range(0, 7).Select(x => f.Grid[x, 0]).ToList();
        Assert.True(f.DropAt(0, 7, 0));
        f.Host.StepSeconds(1);
        Assert.All(row, c => Assert.True(c.Owner.ActiveInHierarchy));
        Assert.True(row[0].Transform.Position.Y < f.Grid.GetCellPosition(0, 0).Y); // falling
        f.Host.StepSeconds(2.2);
        Assert.All(row, c => Assert.False(c.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void Blocks_and_bursts_come_from_the_runtime_pool_and_go_back_to_it()
    {
        using var f = new GameFixture();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#######.");
        f.SetTray(PieceShapes.Single, PieceShapes.Single, null);
        var pool = f.Host.Runtime.Pool;
        var row = Enumerable.Range(0, 7).Select(x => f.Grid[x, 0]).ToList();
        Assert.All(row, c => Assert.True(pool.IsSpawned(c.Owner)));
        // Slot 1 still holds its piece, which supplies the template whose idle blocks are counted
        // and keeps the tray from being empty after the drop.
        var cellTemplate = f.Tray.pieces[1]!.cellTemplate!;
        var idleBefore = pool.CountIdle(cellTemplate);
        Assert.True(f.DropAt(0, 7, 0));
        f.Host.StepSeconds(3.2);
        Assert.All(row, c => Assert.False(pool.IsSpawned(c.Owner)));
        // Seven row blocks and the dropped one come back, 7 + 1 = 8; the domino then takes two,
        // leaving 6.
        Assert.Equal(idleBefore + 8, pool.CountIdle(cellTemplate));
        // The next piece takes its blocks back out of the pool instead of building new ones.
        f.Game.CreatePiece(new PieceScheme(PieceShapes.Domino));
        Assert.Equal(idleBefore + 6, pool.CountIdle(cellTemplate));
    }

    [Fact]
    public void Slot_layout_is_centred_on_the_offset()
    {
        using var host = new Timbergrid.Engine.Hosting.HeadlessHost();
        var obj = new SceneObject("Tray");
        // The object stays inactive while the slots and offset are filled in, so the component
        // finds them set when it is activated.
        obj.SetActive(false);
        var tray = obj.AddComponent<PiecePreviewContainer>();
        tray.positionParents = [new SceneObject("a", obj.Transform).Transform, new SceneObject("b", obj.Transform).Transform, new SceneObject("c", obj.Transform).Transform];
        tray.offset = new Vector2(0.25f, 1);
        obj.SetActive(true);
        // The middle slot sits on the offset's x and its neighbours 0.5 to either side: 0.25 - 0.5
        // = -0.25 and 0.25 + 0.5 = 0.75.
        Assert.Equal(new Vector3(-0.25f, 1, 0), tray.GetPositionByIndex(0));
        Assert.Equal(new Vector3(0.25f, 1, 0), tray.GetPositionByIndex(1));
        Assert.Equal(new Vector3(0.75f, 1, 0), tray.GetPositionByIndex(2));
        // An index past the slots and an empty slot both answer null instead of throwing.
        Assert.Null(tray.GetPiece(5));
        Assert.Null(tray.GetPiece(0));
    }
}
