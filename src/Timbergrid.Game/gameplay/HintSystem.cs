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
/// playable piece that fits in one spot), that spot fades in; the next placement fades it out. On demand
/// (the hint button, the H key): the tray planner's whole plan for the tray (what the autoplay bot plays),
/// made on a worker and shown when it arrives as numbered ghosts, 1 the next move, with that piece punched
/// in its slot. The plan follows the player: a placement that plays step 1 leaves the rest shown, numbered
/// from 1 again; any other placement (or a powerup's change to the tray) has the plan made again. When the
/// plan cannot save the tray it says so in words. The hint never places anything, and ends with the tray.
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
        StopFollowing();
    }

    public void ResetState()
    {
        HideHint();
        time = 0;
        showingHint = false;
    }

    /// <summary>The single-move glow goes and its timer starts again; a plan being followed stays and follows the move.</summary>
    public void OnPiecePlaced()
    {
        hintGrid?.Hide();
        time = 0;
        showingHint = FollowingPlan;
    }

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

    /// <summary>Where the plan is drawn (numbered ghosts) and where it says it cannot save the tray.</summary>
    public PlanGhosts? planGhosts;
    public HintMessage? message;

    /// <summary>Whether the hint on demand is on: the plan is shown and follows the player until the tray is done.</summary>
    public bool FollowingPlan { get; private set; }
    /// <summary>The steps still to play, the first is the next move (shown as 1).</summary>
    public IReadOnlyList<PlanStep> PlanSteps => planSteps;
    /// <summary>Times a plan was asked of the planner since the hint was turned on (the first answer included).</summary>
    public int PlansMade { get; private set; }
    private readonly List<PlanStep> planSteps = new();

    /// <summary>Whether steps are shown and they are for the board and tray as they are now.</summary>
    public bool PlanIsCurrent
    {
        get
        {
            if (!FollowingPlan || PendingPlan != null || planSteps.Count == 0) return false;
            var gm = Game.Registry.Get<GameManager>();
            return gm?.previewContainer != null && gm.selectedPiece == null && gm.gameSerial == expectedSerial
                && gm.Board == expectedBoard && TrayMasks(gm).AsSpan().SequenceEqual(expectedTray);
        }
    }
    private BitBoard expectedBoard;
    private PieceMask?[] expectedTray = [];
    private int expectedSerial;
    // Shown with the plan when it cannot save the tray; kept while its steps are played.
    private string? planWarning;
    private object[] planWarningValues = [];

    public const string NothingFitsText = "hint-nothing-fits";
    public const string NoOrderFitsText = "hint-no-order-fits";
    public const string NoRoomAfterText = "hint-no-room-after";

    /// <summary>
    /// Turns the hint on demand on: the planner's whole plan for the tray is made on a worker and shown as
    /// numbered ghosts as soon as it arrives (the frame that asked goes on), with the piece to play first
    /// punched in its slot; from then on it follows the player's placements. When nothing fits it says so.
    /// False when there is no game being played.
    /// </summary>
    public bool ShowBestMove()
    {
        var gm = Game.Registry.Get<GameManager>();
        var tray = gm?.previewContainer;
        if (gm == null || tray == null || Game.Record.gameState == GameState.Paused) return false;
        // A second press while the plan is up only brings its first piece to the eye again.
        if (FollowingPlan && PendingPlan == null && planSteps.Count > 0 && gm.selectedPiece == null)
        {
            PunchFirst(gm);
            return true;
        }
        FollowingPlan = true;
        PlansMade = 0;
        RequestPlan(gm);
        return true;
    }

    private void RequestPlan(GameManager gm)
    {
        var board = gm.Board;
        var masks = TrayMasks(gm);
        pendingBoard = board;
        pendingTray = masks;
        pendingSerial = gm.gameSerial;
        PlansMade++;
        var any = false;
        foreach (var m in masks) any |= m != null && board.FitsAnywhere(m);
        // Nothing fits: no worker needed to say so.
        PendingPlan = any ? TrayPlanners.For(gm.PieceSchemes, board.Layout).PlanAsync(board, masks) : Task.FromResult(TrayPlan.None(TimeSpan.Zero));
    }

    /// <summary>Turns the hint on demand off and takes its ghosts and words away.</summary>
    public void StopFollowing()
    {
        FollowingPlan = false;
        PendingPlan = null;
        planSteps.Clear();
        planWarning = null;
        planGhosts?.Hide();
        message?.Hide();
        if (HintedSlot >= 0) HintedSlot = -1;
    }

    protected override void OnUpdate()
    {
        var gm = Game.Registry.Get<GameManager>();
        var tray = gm?.previewContainer;
        if (gm == null || tray == null) return;
        planGhosts?.SetDimmed(gm.selectedPiece != null);
        if (PendingPlan is { IsCompleted: true } done)
        {
            PendingPlan = null;
            // A plan for a position that is gone (a placement meanwhile) is asked again below.
            if (FollowingPlan && done.IsCompletedSuccessfully && gm.gameSerial == pendingSerial && gm.Board == pendingBoard
                && TrayMasks(gm).AsSpan().SequenceEqual(pendingTray))
                Present(gm, done.Result);
            else if (FollowingPlan && gm.gameSerial == pendingSerial && gm.selectedPiece == null) RequestPlan(gm);
            return;
        }
        if (!FollowingPlan || PendingPlan != null || gm.selectedPiece != null) return;
        if (gm.gameSerial != expectedSerial)
        {
            StopFollowing();
            return;
        }
        var board = gm.Board;
        var masks = TrayMasks(gm);
        if (board == expectedBoard && masks.AsSpan().SequenceEqual(expectedTray)) return;
        // New pieces were dealt: that tray was the one asked about, and it is done.
        for (var i = 0; i < masks.Length; i++)
            if (masks[i] != null && (i >= expectedTray.Length || expectedTray[i] == null))
            {
                StopFollowing();
                return;
            }
        if (planSteps.Count > 0 && IsFirstStepPlayed(board, masks))
        {
            planSteps.RemoveAt(0);
            expectedBoard = board;
            expectedTray = masks;
            if (planSteps.Count == 0)
            {
                StopFollowing();
                return;
            }
            Draw(gm);
            return;
        }
        // The player went another way (or a powerup changed the tray): the plan is made again for what is there.
        planGhosts?.Hide();
        message?.Hide();
        RequestPlan(gm);
    }

    private bool IsFirstStepPlayed(BitBoard board, PieceMask?[] masks)
    {
        var step = planSteps[0];
        if (step.Slot >= masks.Length || masks[step.Slot] != null) return false;
        for (var i = 0; i < masks.Length; i++)
            if (i != step.Slot && (i >= expectedTray.Length || !ReferenceEquals(masks[i], expectedTray[i]))) return false;
        return board == expectedBoard.PlaceAndClear(step.Mask, out _);
    }

    private void Present(GameManager gm, TrayPlan plan)
    {
        planSteps.Clear();
        expectedBoard = gm.Board;
        expectedTray = TrayMasks(gm);
        // Only steps that really fit, one after the other, are shown: a hint never shows a move that cannot be made.
        var placesAll = plan.PlacesAll;
        var after = expectedBoard;
        foreach (var step in plan.Steps)
        {
            if (step.Slot >= expectedTray.Length || expectedTray[step.Slot] == null || !after.Fits(step.Mask))
            {
                Timbergrid.Engine.Core.Log.Warning($"Hint: the plan's step {planSteps.Count + 1} does not fit the board its earlier steps leave; the plan is shown up to there.");
                placesAll = false;
                break;
            }
            planSteps.Add(step);
            after = after.PlaceAndClear(step.Mask, out _);
        }
        expectedSerial = gm.gameSerial;
        planWarning = null;
        planWarningValues = [];
        var pieces = 0;
        foreach (var m in expectedTray) if (m != null) pieces++;
        if (planSteps.Count == 0) planWarning = NothingFitsText;
        else if (!placesAll) (planWarning, planWarningValues) = (NoOrderFitsText, [planSteps.Count, pieces]);
        else if (!RoomLeftAfter(gm, after)) planWarning = NoRoomAfterText;
        // One idle hint per idle period: the asked-for one stands in for it.
        showingHint = true;
        hintGrid?.Hide();
        Draw(gm);
        if (planSteps.Count > 0) PunchFirst(gm);
    }

    // Whether some piece of the collection still fits once the whole plan is played: if none does, the
    // next tray is lost whatever it holds, and the hint says so rather than showing the plan as a good one.
    private static bool RoomLeftAfter(GameManager gm, BitBoard board)
    {
        foreach (var scheme in gm.PieceSchemes.schemes)
        {
            // New pieces come in any quarter turn.
            var turned = scheme.GetCopy();
            for (var turn = 0; turn < 4; turn++)
            {
                if (board.FitsAnywhere(gm.MaskOf(turned))) return true;
                turned.Rotate(true, 1);
            }
        }
        return false;
    }

    private void Draw(GameManager gm)
    {
        planGhosts?.Show(PlanGhostLayout.Lay(gm.Board, planSteps));
        HintedSlot = planSteps.Count > 0 ? planSteps[0].Slot : -1;
        if (planWarning != null) message?.Show(planWarning, planWarningValues);
        else message?.Hide();
    }

    private void PunchFirst(GameManager gm)
    {
        var piece = gm.previewContainer?.pieces[planSteps[0].Slot];
        if (piece == null || piece.IsDestroyed) return;
        piece.Transform.PunchScale(new System.Numerics.Vector3(0.25f * piece.Transform.LocalScale.X), 0.4f).SetLink(piece.Owner);
        GameFeedback.Sound("pick-piece");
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
