using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Rescue = Timbergrid.Game.EndGame.ContinueGameUsingPowerups.Rescue;

namespace Timbergrid.Game.Tests.EndGame;

public class ContinueGameUsingPowerupsTests
{
    // Only one opening: a vertical pair at the top-left corner (column 0, rows 6 and 7).
    private static readonly BitBoard Board = Bits(
        ".#######",
        ".#######",
        "#.#.#.#.",
        ".#.#.#.#",
        "#.#.#.#.",
        ".#.#.#.#",
        "#.#.#.#.",
        ".#.#.#.#");

    /// <summary>
    /// Turns a drawing with its top row first into flags counted from the bottom row, at x + y * 8.
    /// The second character of the first string goes to 1 + 7 * 8 = 57. A '#' is a filled cell and
    /// anything else is open.
    /// </summary>
    private static BitBoard Bits(params string[] rowsTopFirst)
    {
        var flags = new bool[64];
        for (var r = 0; r < 8; r++)
            for (var x = 0; x < 8; x++)
                flags[x + (7 - r) * 8] = rowsTopFirst[r][x] == '#';
        return BitBoard.FromFlags(flags, 8);
    }

    /// <summary>
    /// Two cells side by side. The board's open pair is upright and its checkered part has no two
    /// open neighbours, so this piece fits only after a quarter turn.
    /// </summary>
    private static readonly PieceScheme Flat = new([new(0, 0), new(1, 0)]);

    [Theory]
    [InlineData(true, 0, Rescue.Swap)]     // an owned swap always rescues
    [InlineData(true, 3, Rescue.Swap)]
    [InlineData(false, 0, Rescue.None)]
    [InlineData(false, 1, Rescue.Rotate)]  // a quarter turn stands the pair up
    public void A_flat_pair_in_front_of_an_upright_gap(bool swap, int rotates, Rescue expected)
        => Assert.Equal(expected, ContinueGameUsingPowerups.Decide(swap, rotates, Board, [Flat, null, null]));

    /// <summary>
    /// Each quarter turn costs one rotate, so a half turn needs two. No swap is owned here, as it
    /// would win whatever the number of rotates.
    /// </summary>
    [Theory]
    [InlineData(1, Rescue.None)]    // one rotate owned: only a quarter turn counts
    [InlineData(2, Rescue.Rotate)]
    [InlineData(9, Rescue.Rotate)]
    public void A_piece_that_only_a_half_turn_makes_fit(int rotates, Rescue expected)
    {
        // The only opening is a ┌ in the corner; a ┘ fits it after a half turn, and after no other turn.
        var board = Bits(
            "..######",
            ".#######",
            "#.#.#.#.",
            ".#.#.#.#",
            "#.#.#.#.",
            ".#.#.#.#",
            "#.#.#.#.",
            ".#.#.#.#");
        // The cells (0,0), (1,0), (1,1) become (1,1), (0,1), (0,0) after a half turn. Placed from
        // column 0, row 6, they cover (1,7), (0,7) and (0,6), which is exactly the opening.
        var corner = new PieceScheme([new(0, 0), new(1, 0), new(1, 1)]);
        // Makes sure that the piece is stuck as it stands; otherwise the cases would say nothing
        // about turning it.
        Assert.False(board.FitsAnywhere(PieceMask.For(corner.cells, board.Layout)));
        Assert.Equal(expected, ContinueGameUsingPowerups.Decide(false, rotates, board, [null, corner, null]));
    }

    [Fact]
    public void A_stuck_game_with_a_swap_owned_arms_the_swap_instead_of_ending()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        GameStats.Instance.swapPowerup = 1;
        // The bottom row is one block short once the single lands: the swap's pick completes it, so it fits.
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "#..#####");
        var square = new GridPoint[] { new(0, 0), new(1, 0), new(0, 1), new(1, 1) };
        f.SetTray([new(0, 0)], null, square);
        Assert.True(f.DropAt(0, 1, 0));
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.True(PowerupSet.Current.Swap.IsActive);
        Assert.Contains("powerup-active", f.Sounds);

        // The player taps the stuck square: it is swapped for a piece that fits, in the same slot.
        var stuck = f.Tray.pieces[2]!;
        f.Game.PieceTaped(stuck);
        f.Host.Step(2);
        Assert.True(stuck.IsDestroyed);
        var swapped = f.Tray.pieces[2]!;
        Assert.True(swapped.GeneratedFromSwapPowerup);
        Assert.Contains(true, f.Game.GetPlayablesPieces());
        Assert.Equal(0, GameStats.Instance.swapPowerup);
        Assert.False(PowerupSet.Current.Swap.IsActive);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
    }

    [Fact]
    public void A_stuck_game_without_powerups_ends()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        // The same stuck position as in the test above, but no swap is handed out.
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "........");
        f.SetTray([new(0, 0)], null, [new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
        Assert.True(f.DropAt(0, 1, 0));
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        Assert.False(PowerupSet.Current.AnyPowerupActive);
    }

    [Fact]
    public void An_owned_swap_is_not_armed_by_a_placement_that_leaves_moves()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        GameStats.Instance.swapPowerup = 2;
        // After the drop a single block is left in the second slot. It fits any open cell, so the
        // game is not stuck and the two swaps must stay unarmed.
        f.SetTray([new(0, 0)], [new(0, 0)], null);
        Assert.True(f.DropAt(0, 3, 3));
        Assert.False(PowerupSet.Current.AnyPowerupActive);
        Assert.DoesNotContain("powerup-active", f.Sounds);
    }
}
