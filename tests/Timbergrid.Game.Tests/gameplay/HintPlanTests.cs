/*
 * Checks the hint that plans an order for the tray's pieces and draws it as numbered ghosts. A
 * test sets up a running game with a known board through Playing, fills the tray, asks for the
 * hint with ShowBestMove and lets WaitForPlan run frames until the worker's plan has arrived. It
 * then compares three views of one plan: the steps in HintSystem, the ghosts in PlanGhosts and the
 * words in HintMessage. The tray has to be set before the hint is asked for, because the plan is
 * made from the pieces lying there.
 */
using Pellory;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public class HintPlanTests
{
    /// <summary>
    /// Shapes are lists of cell offsets from the piece's own (0, 0), with x to the right and y
    /// upwards.
    /// </summary>
    private static readonly GridPoint[] Single = [new(0, 0)];
    private static readonly GridPoint[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    private static readonly GridPoint[] Bar3 = [new(0, 0), new(1, 0), new(2, 0)];
    private static readonly GridPoint[] Big = [new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(1, 1), new(2, 1), new(0, 2), new(1, 2), new(2, 2)];

    private static HintSystem Hints(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<HintSystem>(true)!;
    private static PlanGhosts Ghosts(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<PlanGhosts>(true)!;
    private static HintMessage Message(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<HintMessage>(true)!;

    /// <summary>
    /// The board is set last, after the start has had its 60 frames, so that the given rows are
    /// what the hint sees. Rows are written top first: the last string is y 0.
    /// </summary>
    private static GameFixture Playing(params string[] board)
    {
        var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        f.SetBoard(board);
        return f;
    }

    /// <summary>
    /// The bottom row lacks x 5 to 7, just the width of Bar3, so one piece of the tray can complete
    /// a line and the plan has a clearing to take into account.
    /// </summary>
    private static readonly string[] Open =
    [
        "........", "........", "........", "........", "........", "........", "........", "#####...",
    ];

    // Frames go on while the plan is made on a worker; on a busy machine the worker may take a while to start.
    private static void WaitForPlan(GameFixture f)
    {
        // The limit is real time, not frames, because the worker does not run on the game's clock.
        // Running out of time does not fail here; the caller's asserts on the plan do that.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        f.Host.Step(1);
        while (Hints(f).PendingPlan != null && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            f.Host.Step(1);
        }
        // One more frame after the plan is taken, so that ghosts and message are up to date before
        // a test reads them.
        f.Host.Step(1);
    }

    // What the player sees must be the plan: each step whole where it fits once the steps before it are
    // placed and cleared, numbered 1, 2, 3 in order, each number on a cell of its own step.
    private static void AssertShownIsPlan(GameFixture f)
    {
        var steps = Hints(f).PlanSteps;
        var shown = Ghosts(f).Shown;
        Assert.Equal(steps.Count, shown.Count);
        var board = f.Game.Board;
        for (var i = 0; i < steps.Count; i++)
        {
            Assert.Equal(i + 1, shown[i].Number);
            Assert.Equal(steps[i].Slot, shown[i].Slot);
            // The drawn cells are folded into one bit mask, so their order in the list does not
            // matter when they are compared with the step.
            var mask = UInt128.Zero;
            foreach (var c in shown[i].Cells) mask |= board.Layout.Bit(c.x, c.y);
            Assert.Equal(steps[i].Mask, mask);
            Assert.True(board.Fits(mask), $"step {i + 1} is drawn where it does not fit after the steps before it");
            Assert.Contains(shown[i].NumberAt, shown[i].Cells);
            // Carries the local board forward: step 2 is tested on what step 1 leaves once its
            // full lines are gone, which may open cells that are still filled on the board in
            // play.
            board = board.PlaceAndClear(mask, out _);
        }
        // The list above says what should be shown; this checks the numbers really on screen,
        // which must run 1 to the step count in that order.
        var numbers = Ghosts(f).NumbersOnScreen.Select(n => n.number).ToArray();
        Assert.Equal(Enumerable.Range(1, steps.Count), numbers);
        var grid = f.Grid;
        for (var i = 0; i < shown.Count; i++)
        {
            // The world position is matched to the cell's in x and y to three decimals. Depth is
            // left out, as the number need not lie in the plane of the cells.
            var at = Ghosts(f).NumbersOnScreen.ElementAt(i).world;
            var cell = grid.GetCellPosition(shown[i].NumberAt.x, shown[i].NumberAt.y);
            Assert.Equal(cell.X, at.X, 3);
            Assert.Equal(cell.Y, at.Y, 3);
        }
    }

    [Fact]
    public void The_hint_shows_every_step_numbered_on_its_cells_and_never_places()
    {
        using var f = Playing(Open);
        f.SetTray(Square, Bar3, Single);
        var blocks = f.BlockCount();
        Assert.True(Hints(f).ShowBestMove());
        WaitForPlan(f);
        Assert.Equal(3, Hints(f).PlanSteps.Count);
        // Sorted first, since the plan may play the slots in any order; what matters is that 0, 1
        // and 2 each occur once.
        Assert.Equal(Enumerable.Range(0, 3), Hints(f).PlanSteps.Select(s => s.Slot).Order());
        AssertShownIsPlan(f);
        Assert.Null(Message(f).ShownId);
        // Two more seconds give a wrongly automatic move time to happen before blocks and tray are
        // counted again.
        f.Host.StepSeconds(2);
        Assert.Equal(blocks, f.BlockCount());
        Assert.Equal(3, f.Tray.GetPiecesCount());
    }

    [Fact]
    public void A_placement_that_plays_step_one_leaves_the_rest_shown_from_one_again()
    {
        using var f = Playing(Open);
        f.SetTray(Square, Bar3, Single);
        Hints(f).ShowBestMove();
        WaitForPlan(f);
        // Copied to an array before the drop, so the old steps are still there to compare with
        // once the plan moves on.
        var before = Hints(f).PlanSteps.ToArray();
        Assert.True(f.DropAt(before[0].Slot, before[0].Anchor.x, before[0].Anchor.y));
        f.Host.Step(2);
        Assert.True(Hints(f).FollowingPlan);
        // Still one plan made: the remaining steps are kept, not worked out anew. Old steps 2 and
        // 3 are now first and second, and are numbered 1 and 2.
        Assert.Equal(1, Hints(f).PlansMade);
        Assert.Equal(before.Skip(1), Hints(f).PlanSteps);
        AssertShownIsPlan(f);
    }

    [Fact]
    public void A_placement_off_the_plan_has_the_plan_made_again_for_the_new_board()
    {
        using var f = Playing(Open);
        f.SetTray(Square, Bar3, Single);
        Hints(f).ShowBestMove();
        WaitForPlan(f);
        var first = Hints(f).PlanSteps[0];
        var mask = f.Game.MaskOf(f.Tray.pieces[first.Slot]!.scheme);
        // Takes a legal move of the same piece at another anchor, so that the drop succeeds but
        // does not match step one.
        var elsewhere = mask.Placements.ToArray().First(p => f.Game.Board.Fits(p.Mask) && p.Anchor != first.Anchor);
        Assert.True(f.DropAt(first.Slot, elsewhere.Anchor.x, elsewhere.Anchor.y));
        WaitForPlan(f);
        // The count goes from 1 to 2, and the new plan has two steps because only two pieces are
        // left in the tray.
        Assert.Equal(2, Hints(f).PlansMade);
        Assert.Equal(2, Hints(f).PlanSteps.Count);
        Assert.DoesNotContain(Hints(f).PlanSteps, s => s.Slot == first.Slot);
        AssertShownIsPlan(f);
    }

    [Fact]
    public void A_lifted_piece_floats_over_the_ghosts_and_they_fade_back_until_it_is_put_down()
    {
        using var f = Playing(Open);
        f.SetTray(Square, Bar3, Single);
        Hints(f).ShowBestMove();
        WaitForPlan(f);
        // The renderers are gathered once, while shown, and the same ones are measured at rest,
        // dimmed and restored. The check that some were found matters, because Assert.All passes
        // on an empty list.
        var ghosts = f.Host.Runtime.Scenes.FindAll<Timbergrid.Engine.Rendering.MeshRenderer>()
            .Where(r => r.Owner.Name is "Plan Ghost" or "Plan Number" && r.Owner.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(ghosts);
        f.Host.StepSeconds(PlanGhosts.FadeTime * 2);
        Assert.All(ghosts, g => Assert.True(g.Material!.Color.A >= 0.8f));

        // Lifted through the pointer and held over the ghosts.
        var piece = f.Tray.pieces[0]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        Assert.Same(piece, f.Game.selectedPiece);
        // The way to go in world units: from where the drag handler is now to where it must be for
        // the piece to aim at step one's anchor.
        var over = f.Game.Aim.PointerTargetFor(piece, Hints(f).PlanSteps[0].Anchor) - InputManager.Instance!.GetDragHandlerPosition();
        // World units become pixels, and y changes sign because screen y runs downwards.
        f.Pointer.MoveBy(new System.Numerics.Vector2(over.X * f.PixelsPerUnit, -over.Y * f.PixelsPerUnit), 10).Wait(30);
        f.Host.StepUntil(() => f.Pointer.IsIdle, 200);
        Assert.True(Ghosts(f).Dimmed);
        Assert.All(ghosts, g => Assert.True(g.Material!.Color.A <= PlanGhosts.LiftedAlpha + 0.01f, $"{g.Owner.Name} at {g.Material.Color.A}"));
        // Nearer the camera than every ghost, its blocks whole: the piece is drawn over them.
        var camera = f.Host.Runtime.Rendering.MainCamera!.Transform.Position;
        // A larger z is nearer the camera here, so the ghost with the largest z is the one the
        // blocks have to clear.
        var highestGhost = ghosts.Max(g => g.Transform.Position.Z);
        var blocks = piece.Owner.GetComponentsInChildren<Timbergrid.Engine.Rendering.MeshRenderer>();
        Assert.NotEmpty(blocks);
        foreach (var block in blocks)
        {
            var (lo, hi) = (block.Mesh!.BoundsMin, block.Mesh.BoundsMax);
            var lowest = float.MaxValue;
            // All eight corners of the mesh's box are taken to world space, because a turned or
            // scaled block can have any of them lowest.
            foreach (var corner in new[] { lo, hi, new(lo.X, lo.Y, hi.Z), new(hi.X, hi.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(hi.X, lo.Y, lo.Z) })
                lowest = Math.Min(lowest, System.Numerics.Vector3.Transform(corner, block.Transform.WorldMatrix).Z);
            Assert.True(lowest > highestGhost && camera.Z > lowest, $"a block reaches down to z {lowest}, ghosts up to {highestGhost}");
        }

        // Put back in the tray: the ghosts come back.
        f.Pointer.MoveBy(new System.Numerics.Vector2(-over.X * f.PixelsPerUnit, over.Y * f.PixelsPerUnit), 10).Release();
        // Runs the queued move back and the release, with frames enough for the ghosts to regain
        // their alpha.
        f.RunPointer(30);
        Assert.Null(f.Game.selectedPiece);
        Assert.False(Ghosts(f).Dimmed);
        Assert.All(ghosts, g => Assert.True(g.Material!.Color.A >= 0.8f));
    }

    // Small gaps only, none of them 3 × 3.
    private static readonly string[] OneSquareGap =
    [
        "..######", "########", "########", "########", "########", "########", "..###.##", "..###.##",
    ];

    [Fact]
    public void When_nothing_fits_the_hint_says_so_and_shows_no_move()
    {
        using var f = Playing(OneSquareGap);
        // With the 3 × 3 alone in the tray, no other piece can go first and clear room for it.
        f.SetTray(Big, null, null);
        Hints(f).ShowBestMove();
        WaitForPlan(f);
        Assert.Equal(HintSystem.NothingFitsText, Message(f).ShownId);
        Assert.False(Ghosts(f).AnyShown);
        // -1 stands for no hinted slot, as 0 is a real one.
        Assert.Equal(-1, Hints(f).HintedSlot);
    }

    // A board as play leaves it (no full line standing), every line four short, no two empty positions side by side.
    private static readonly string[] Checkered =
    [
        "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#",
    ];

    [Fact]
    public void When_some_pieces_fit_but_not_all_the_hint_shows_what_fits_and_says_how_many()
    {
        // The single fits (and clears nothing), the 3 × 3 fits nowhere before or after it.
        using var f = Playing(Checkered);
        f.SetTray(Big, Single, null);
        Hints(f).ShowBestMove();
        WaitForPlan(f);
        Assert.Equal(HintSystem.NoOrderFitsText, Message(f).ShownId);
        Assert.Equal("No order fits all the pieces: at most 1 of 2 go in", Message(f).ShownText);
        var step = Assert.Single(Hints(f).PlanSteps);
        // Slots keep their tray positions: the single lies in slot 1, so its step says 1 although
        // it is the first and only step.
        Assert.Equal(1, step.Slot);
        Assert.Equal(1, Hints(f).HintedSlot);
        AssertShownIsPlan(f);
    }

    [Fact]
    public void A_new_game_takes_the_plan_and_its_words_away()
    {
        // The 2 × 2 gap at the bottom left takes a square, so there is a plan to follow when the
        // new game starts.
        using var f = Playing(OneSquareGap);
        f.SetTray(Square, Square, null);
        Hints(f).ShowBestMove();
        WaitForPlan(f);
        f.Game.StartGame();
        f.Host.Step(2);
        Assert.False(Hints(f).FollowingPlan);
        Assert.False(Ghosts(f).AnyShown);
        Assert.Null(Message(f).ShownId);
    }

    /// <summary>
    /// Covers the three numbers a full tray can need. Each picture is also compared with the next
    /// one, and number % 3 + 1 wraps 3 round to 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_number_is_painted_dark_on_a_light_disc(int number)
    {
        // The picture is a flat array, row by row with four bytes a pixel: (y * size + x) * 4 is
        // the first colour byte, and 3 further on is the alpha.
        var px = PlanGhostArt.PaintNumber(number);
        var size = PlanGhostArt.Size;
        // The middle column through the number crosses a dark stroke; the disc's edge is light inside a dark rim.
        var dark = 0;
        // Only the middle half of the column is read, which keeps the dark rim out of the count. A
        // pixel must also be nearly opaque, or a clear one with zero colour would pass as dark.
        for (var y = size / 4; y < size * 3 / 4; y++)
            if (px[(y * size + size / 2) * 4] < 100 && px[(y * size + size / 2) * 4 + 3] > 200) dark++;
        Assert.True(dark > 2, $"no dark stroke down the middle of {number}");
        Assert.True(px[(size / 2 * size + 8) * 4] > 200, "the disc is light near its edge");
        // Each number is its own picture.
        Assert.NotEqual(px, PlanGhostArt.PaintNumber(number % 3 + 1));
    }
}
