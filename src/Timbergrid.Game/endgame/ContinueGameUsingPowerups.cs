using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Powerups;

namespace Timbergrid.Game.EndGame;

/// <summary>
/// A way out of a game where nothing fits: an owned swap, or an owned rotate that would make some tray
/// piece fit, is armed instead of ending the game. The player then picks the piece.
/// </summary>
public static class ContinueGameUsingPowerups
{
    public enum Rescue { None, Swap, Rotate }

    /// <summary>The most quarter turns the rotate rescue looks ahead (three turns reach every shape).</summary>
    public const int MaxTurns = 3;

    /// <summary>
    /// What can rescue the game: a swap when one is owned; else a rotate when, within as many quarter
    /// turns as rotates are owned (at most three), some tray piece would fit somewhere.
    /// </summary>
    public static Rescue Decide(bool canSwap, int rotatesOwned, in BitBoard board, ReadOnlySpan<PieceScheme?> tray)
    {
        if (canSwap) return Rescue.Swap;
        if (rotatesOwned <= 0) return Rescue.None;
        var turns = Math.Min(rotatesOwned, MaxTurns);
        foreach (var scheme in tray)
        {
            if (scheme == null || scheme.cells.Length == 0) continue;
            // t clockwise quarter turns are 4 − t counter-clockwise ones.
            for (var t = 1; t <= turns; t++)
                if (board.FitsAnywhere(PieceMask.ForTurn(scheme.cells, board.Layout, (4 - t) % 4))) return Rescue.Rotate;
        }
        return Rescue.None;
    }

    /// <summary>The controller's question when nothing fits: arms the rescuing powerup and answers true, or false.</summary>
    public static bool CanContinueGame()
    {
        var gm = GameManager.instance;
        var tray = gm?.previewContainer;
        if (gm == null || tray == null) return false;
        var set = PowerupSet.Current;
        if (!ChestAndPowerupEnabled.IsEnabled) return false;
        var schemes = new PieceScheme?[tray.pieces.Length];
        for (var i = 0; i < schemes.Length; i++)
        {
            var p = tray.pieces[i];
            schemes[i] = p == null || p.IsDestroyed ? null : p.scheme;
        }
        switch (Decide(set.Swap.CanUse, set.Rotate.CanUse ? set.Rotate.Count : 0, gm.Board, schemes))
        {
            case Rescue.Swap:
                if (!set.Swap.IsActive) set.Swap.SetActive();
                return true;
            case Rescue.Rotate:
                if (!set.Rotate.IsActive) set.Rotate.SetActive();
                return true;
            default:
                return false;
        }
    }
}
