/*
 * Swaps a tray piece for one chosen by FindBestPiece. The base class's Use calls OnUse first and
 * lowers Count afterwards. It also records the old piece's position beforehand, because the piece
 * is destroyed here.
 */
using System.Numerics;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Powerups;

/// <summary>Replaces a tray piece, in its slot, by the piece that would complete the most lines now.</summary>
public sealed class SwapPowerup : PowerupBase
{
    public FindBestPiece? findBestPiece;
    public GameManager? gameManager;

    public override PowerupType Type => PowerupType.Swap;

    /// <summary>
    /// Clamped on reading and on writing: adding 1 to 99 stays 99, and a stored negative reads as
    /// 0.
    /// </summary>
    public override int Count
    {
        get => Math.Clamp(GameStats.Instance.swapPowerup, 0, Powerups.MAX_POWERUP_COUNT);
        protected set => GameStats.Instance.swapPowerup = Math.Clamp(value, 0, Powerups.MAX_POWERUP_COUNT);
    }

    protected override void OnUse()
    {
        var old = Target;
        var gm = GameManager.instance;
        var tray = gm?.previewContainer;
        if (old == null || gm == null || tray == null) return;
        // The finder is bound to one manager's board, so a new manager needs a new finder. The
        // piece scheme comes through a lambda and is looked up when the finder asks for it.
        if (gameManager != gm || findBestPiece == null)
        {
            gameManager = gm;
            findBestPiece = new FindBestPiece(gm.BoardState, () => gm.difficultyManager?.GetPieceScheme() ?? gm.PieceSchemes, GameRandom.Next);
        }
        var scheme = findBestPiece.Find(old);
        var piece = gm.CreatePiece(scheme);
        var slot = old.ContainerIndex;
        // The piece's own index is used only if the tray agrees; otherwise the tray is searched,
        // giving -1 when the piece is not there.
        if (slot < 0 || slot >= tray.maxPieces || tray.pieces[slot] != old) slot = Array.IndexOf(tray.pieces, old);
        if (slot < 0) return;
        // The slot is emptied before the old piece is destroyed, and is free when AddPiece fills
        // it.
        tray.pieces[slot] = null;
        old.Destroy(true);
        piece.GeneratedFromSwapPowerup = true;
        tray.AddPiece(piece, slot);
        // It grows into its slot: the scale the slot gives it, from nothing.
        var scale = piece.Transform.LocalScale;
        piece.Transform.LocalScale = Vector3.Zero;
        piece.Transform.ScaleTo(scale, AnimationConstant.POWERUP_PIECE_SCALE_TIME).SetLink(piece.Owner);
    }
}
