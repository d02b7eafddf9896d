using Pellory;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public class HintTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];
    private static readonly GridPoint[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    private static readonly GridPoint[] Bar3 = [new(0, 0), new(1, 0), new(2, 0)];

    private static HintGrid Hints(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<HintGrid>(true)!;
    private static HintSystem System(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<HintSystem>(true)!;

    // Open: the bottom-left corner cell only, and a 2 × 2 gap at the top right.
    private static readonly string[] OneSpot =
    [
        "######..",
        "######..",
        "########",
        "########",
        "#######.",
        "########",
        "########",
        ".#######",
    ];

    /// <summary>
    /// Starts a real game and lets its opening run for 60 steps before the board is replaced.
    /// </summary>
    private static GameFixture Playing(params string[] board)
    {
        var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        f.SetBoard(board);
        return f;
    }

    [Fact]
    public void One_piece_with_one_spot_fades_in_after_a_second_and_placing_fades_it_out()
    {
        using var f = Playing(OneSpot);
        f.SetTray(Square, null, null);
        // The fixture swapped the tray without a move, so playability is recomputed by hand before
        // the hint system starts over; the times below count from there.
        f.Game.UpdateUnplayablePieces(out _);
        System(f).ResetState();
        f.Host.StepSeconds(0.8);
        Assert.False(Hints(f).AnyShown);
        f.Host.StepSeconds(0.4);
        Assert.True(Hints(f).IsShown(6, 7) && Hints(f).IsShown(7, 6));
        f.Host.StepSeconds(0.6);
        Assert.Equal(1f, Hints(f)[6, 6].Alpha, 2);
        Assert.True(f.DropAt(0, 6, 6));
        f.Host.StepSeconds(0.6);
        Assert.False(Hints(f).AnyShown);
        Assert.Equal(0f, Hints(f)[6, 6].Alpha, 2);
    }

    [Theory]
    [InlineData(true)]   // two playable pieces
    [InlineData(false)]  // one piece that fits in two spots
    public void No_hint_without_a_single_move(bool twoPieces)
    {
        using var f = Playing(OneSpot);
        // Either two pieces can move, or Single alone has six open cells to choose from: (0, 0),
        // (7, 3) and the four of the gap.
        if (twoPieces) f.SetTray(Square, Square, null);
        else f.SetTray(Single, null, null);
        f.Game.UpdateUnplayablePieces(out _);
        System(f).ResetState();
        f.Host.StepSeconds(5);
        Assert.False(Hints(f).AnyShown);
    }

    [Fact]
    public void The_hint_on_demand_shows_the_bots_move_and_never_places()
    {
        using var f = Playing("........", "........", "........", "........", "........", "........", "........", "#####...");
        f.SetTray(null, Bar3, null);
        var blocks = f.BlockCount();
        Assert.True(System(f).ShowBestMove());
        // The plan is made on a worker; the first frame after it arrives shows it.
        Assert.NotNull(System(f).PendingPlan);
        // Frames go on meanwhile; on a busy machine the worker may take a while to start.
        var waited = global::System.Diagnostics.Stopwatch.StartNew();
        while (System(f).HintedSlot < 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            f.Host.Step(1);
            Thread.Sleep(2);
        }
        Assert.Equal(1, System(f).HintedSlot);
        // The move is shown as a numbered ghost of the piece on the three open cells.
        var ghost = f.Host.Runtime.Scenes.FindFirst<PlanGhosts>(true)!.Shown.Single();
        Assert.Equal(1, ghost.Number);
        Assert.Equal(Enumerable.Range(5, 3), ghost.Cells.Select(c => c.x).Order());
        Assert.All(ghost.Cells, c => Assert.Equal(0, c.y));
        f.Host.StepSeconds(2);
        Assert.Equal(blocks, f.BlockCount());
        Assert.Equal(1, f.Tray.GetPiecesCount());
        Assert.Null(f.Game.selectedPiece);
    }
}
