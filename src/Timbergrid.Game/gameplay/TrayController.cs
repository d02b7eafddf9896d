using System.Numerics;
using Pellory;
using Timbergrid.Engine.Pooling;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The tray: new pieces from the game's collection, the refill of an empty tray with its guarantee, and
/// which pieces still fit somewhere on the board model.
/// </summary>
public sealed class TrayController
{
    private readonly PiecePreviewContainer? tray;
    private readonly Template? pieceTemplate;
    private readonly BoardState board;
    private readonly float cellSize;
    private readonly Func<Pieces> schemes;
    private readonly GameContext game;

    /// <param name="schemes">The collection of the game being played (it changes with the difficulty at each start).</param>
    public TrayController(PiecePreviewContainer? tray, Template? pieceTemplate, BoardState board, float cellSize, Func<Pieces> schemes, GameContext game)
    {
        this.tray = tray;
        this.pieceTemplate = pieceTemplate;
        this.board = board ?? throw new ArgumentNullException(nameof(board));
        this.cellSize = cellSize;
        this.schemes = schemes ?? throw new ArgumentNullException(nameof(schemes));
        this.game = game ?? throw new ArgumentNullException(nameof(game));
    }

    public PiecePreviewContainer? Tray => tray;

    /// <summary>A piece of the scheme, or of a scheme drawn from the collection and turned by the deal.</summary>
    public Piece CreatePiece(PieceScheme? scheme)
    {
        if (scheme == null)
        {
            scheme = schemes().PickUsingProbability(game).GetCopy();
            // The turn comes from the deal's own generator: the shared source is reseeded by others (the gifts).
            scheme.Rotate(true, game.Random.PieceGenerator.Next(0, 4));
        }
        var template = pieceTemplate ?? throw new InvalidOperationException("The game manager has no piece template.");
        var obj = template.Instantiate(null);
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.Rotation = Quaternion.Identity;
        obj.SetActive(true);
        var piece = obj.GetComponent<Piece>() ?? throw new InvalidOperationException("The piece template has no piece.");
        piece.CreateFromScheme(scheme);
        piece.Transform.LocalScale = new Vector3(cellSize);
        return piece;
    }

    public void PopulatePiecesContainer()
    {
        if (tray == null) return;
        for (var i = 0; i < tray.maxPieces; i++) tray.AddPiece(CreatePiece(null));
    }

    /// <summary>The refill of an empty tray, which always holds a piece that fits: the collection's first shape in the last slot when nothing before it did.</summary>
    public void UpdatePiecesContainer()
    {
        if (tray == null || tray.GetPiecesCount() > 0) return;
        var fits = false;
        var n = tray.maxPieces;
        for (var j = 0; j < n; j++)
        {
            var scheme = j == n - 1 && !fits ? schemes()[0] : null;
            var piece = CreatePiece(scheme);
            tray.AddPiece(piece);
            if (!fits) fits = board.Bits.FitsAnywhere(MaskOf(piece.scheme));
            game.Record.numberOfPieceSpawned++;
        }
        tray.PlayPiecesSpawnAnimation();
        game.Events.NewPieceSpawned?.Invoke(tray);
    }

    /// <summary>The cached masks of a scheme on this board.</summary>
    public PieceMask MaskOf(PieceScheme scheme) => PieceMask.For(scheme.cells, board.Layout);

    /// <summary>Per slot: a piece stands there and fits somewhere.</summary>
    public bool[] GetPlayablesPieces()
    {
        var result = new bool[tray?.maxPieces ?? 0];
        var bits = board.Bits;
        for (var i = 0; i < result.Length; i++)
        {
            var p = tray!.pieces[i];
            result[i] = p != null && !p.IsDestroyed && bits.FitsAnywhere(MaskOf(p.scheme));
        }
        return result;
    }

    /// <summary>Greys out the pieces that fit nowhere; whether any piece still fits.</summary>
    public void UpdateUnplayablePieces(out bool anyPlayable)
    {
        anyPlayable = false;
        if (tray == null) return;
        var bits = board.Bits;
        for (var i = 0; i < tray.pieces.Length; i++)
        {
            var p = tray.pieces[i];
            if (p == null || p.IsDestroyed) continue;
            var fits = bits.FitsAnywhere(MaskOf(p.scheme));
            p.SetUnplayable(!fits);
            if (fits) anyPlayable = true;
        }
    }
}
