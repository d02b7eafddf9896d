using Pellory;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Hints. By itself: after a second without a move, when the player has exactly one move left (one
/// playable piece that fits in one spot), that spot fades in. On demand (the hint button, the H key): the
/// first move of the tray planner's plan (what the autoplay bot plays), made on a worker and shown when it
/// arrives, and the piece to play punches in its slot.
/// A hint never places anything; the next placement fades it out.
/// </summary>
public sealed class HintSystem : GameBehaviour
{
    public HintGrid? hintGrid;
    public float waitBeforeShowingHint = 1f;
    public float time;
    public bool showingHint;

    /// <summary>The tray slot the on-demand hint points at, −1 when none is shown.</summary>
    public int HintedSlot { get; private set; } = -1;

    protected override void OnEnable()
    {
        this.SubscribeWhileEnabled<Action>(h => Game.Events.PiecePlaced += h, h => Game.Events.PiecePlaced -= h, OnPiecePlaced);
        this.SubscribeWhileEnabled<Action>(h => Game.Events.StartGame += h, h => Game.Events.StartGame -= h, ResetState);
        this.SubscribeWhileEnabled<Action>(h => Game.Events.Undo += h, h => Game.Events.Undo -= h, ResetState);
    }

    protected override void OnFixedUpdate()
    {
        time += Clock.FixedDeltaTime;
        if (time >= waitBeforeShowingHint) ShowHint();
    }

    public void ShowHint()
    {
        if (showingHint) return;
        // A tutorial stage marks its spot itself; a glow over the mark would only hide its rim.
        if (Game.Record.gameState == GameState.Tutorial) return;
        showingHint = true;
        if (FindPieceToShowHint(out var piece, out var location) && piece != null) hintGrid?.ShowHint(piece, location);
    }

    public void HideHint()
    {
        hintGrid?.Hide();
        HintedSlot = -1;
    }

    public void ResetState()
    {
        HideHint();
        time = 0;
        showingHint = false;
    }

    public void OnPiecePlaced() => ResetState();

    /// <summary>The one remaining move, when there is exactly one.</summary>
    public bool FindPieceToShowHint(out Piece? piece, out GridPoint location)
    {
        piece = null;
        location = GridPoint.Zero;
        var gm = Game.Registry.Get<GameManager>();
        if (gm?.previewContainer == null) return false;
        if (CalculateNumberOfPlacablePieces(out var index) != 1) return false;
        var candidate = gm.previewContainer.pieces[index]!;
        if (CalculateNumberOfSpotsPieceCanBePlaced(candidate, out var spot) != 1) return false;
        piece = candidate;
        location = spot;
        return true;
    }

    /// <summary>Tray pieces not marked unplayable; the index is the last such slot.</summary>
    public int CalculateNumberOfPlacablePieces(out int playablePieceIndex)
    {
        playablePieceIndex = -1;
        var tray = Game.Registry.Get<GameManager>()?.previewContainer;
        if (tray == null) return 0;
        var n = 0;
        for (var i = 0; i < tray.pieces.Length; i++)
        {
            var p = tray.pieces[i];
            if (p == null || p.IsDestroyed || p.unplayable) continue;
            n++;
            playablePieceIndex = i;
        }
        return n;
    }

    /// <summary>Anchors where the piece fits; the location is the last one (columns outer).</summary>
    public int CalculateNumberOfSpotsPieceCanBePlaced(Piece piece, out GridPoint placementLoc)
    {
        placementLoc = GridPoint.Zero;
        var gm = Game.Registry.Get<GameManager>();
        if (gm == null) return 0;
        return gm.Board.CountFits(gm.MaskOf(piece.scheme), out placementLoc);
    }

    /// <summary>The plan being made for the hint on demand, on a worker; null when none is asked.</summary>
    public Task<TrayPlan>? PendingPlan { get; private set; }
    private BitBoard pendingBoard;
    private PieceMask?[] pendingTray = [];
    private int pendingSerial;

    /// <summary>
    /// Asks the planner for the best move for the tray now; the move is shown on the board with its piece
    /// punched in the tray as soon as the plan arrives (the frame that asked goes on). False when nothing
    /// can be planned: no game is being played or nothing fits.
    /// </summary>
    public bool ShowBestMove()
    {
        var gm = Game.Registry.Get<GameManager>();
        var tray = gm?.previewContainer;
        if (gm == null || tray == null || Game.Record.gameState == GameState.Paused) return false;
        var board = gm.Board;
        var masks = TrayMasks(gm);
        var any = false;
        foreach (var m in masks) any |= m != null && board.FitsAnywhere(m);
        if (!any) return false;
        pendingBoard = board;
        pendingTray = masks;
        pendingSerial = gm.gameSerial;
        PendingPlan = TrayPlanners.For(gm.PieceSchemes, board.Layout).PlanAsync(board, masks);
        return true;
    }

    protected override void OnUpdate()
    {
        if (PendingPlan is not { IsCompleted: true } done) return;
        PendingPlan = null;
        var gm = Game.Registry.Get<GameManager>();
        var tray = gm?.previewContainer;
        if (gm == null || tray == null || !done.IsCompletedSuccessfully || !done.Result.Found) return;
        // A plan for a position that is gone (a placement, an undo, a new game meanwhile) is not shown.
        if (gm.gameSerial != pendingSerial || gm.Board != pendingBoard || !TrayMasks(gm).AsSpan().SequenceEqual(pendingTray)) return;
        var step = done.Result.First;
        HideHint();
        var piece = tray.pieces[step.Slot]!;
        hintGrid?.ShowHint(piece, step.Anchor);
        HintedSlot = step.Slot;
        piece.Transform.PunchScale(new System.Numerics.Vector3(0.25f * piece.Transform.LocalScale.X), 0.4f).SetLink(piece.Owner);
        GameFeedback.Sound("pick-piece");
        // One idle hint per idle period: the asked-for one stands in for it.
        showingHint = true;
    }

    private static PieceMask?[] TrayMasks(GameManager gm)
    {
        var tray = gm.previewContainer!;
        var masks = new PieceMask?[tray.pieces.Length];
        for (var i = 0; i < masks.Length; i++)
        {
            var p = tray.pieces[i];
            masks[i] = p == null || p.IsDestroyed ? null : gm.MaskOf(p.scheme);
        }
        return masks;
    }

    /// <summary>The first step of the planner's plan for the tray (what the bot plays); false when nothing fits.</summary>
    public static bool FindBestMove(GameManager gm, out int slot, out GridPoint anchor)
    {
        slot = -1;
        anchor = GridPoint.Invalid;
        if (gm.previewContainer == null) return false;
        var board = gm.Board;
        var plan = TrayPlanners.For(gm.PieceSchemes, board.Layout).Plan(board, TrayMasks(gm));
        if (!plan.Found) return false;
        slot = plan.First.Slot;
        anchor = plan.First.Anchor;
        return true;
    }
}
