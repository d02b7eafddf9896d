using Timbergrid.Game.Board;

namespace Timbergrid.Game.Save;

/// <summary>
/// One moment of a game: where blocks stand, which carry a star, the scheme in each tray slot (null for an
/// empty slot) and the counters. Kept for undo and saved as the mode's board. The tray entries are the
/// pieces' own scheme objects, so a later rotation of a piece shows in every frame that holds it.
/// </summary>
public sealed class GameStateFrame
{
    private GridElementsBool occupiedCells;
    private PieceScheme?[] previewPieces;
    private bool[] cellsStar;
    private int[] cellsColor;
    private int score;
    private int starsGained;
    private int eventIconCollected;

    public GridElementsBool OccupiedCells { get => occupiedCells; set => occupiedCells = value; }
    public PieceScheme?[] PreviewPieces { get => previewPieces; set => previewPieces = value; }
    /// <summary>May be empty for a frame read from a save without stars.</summary>
    public bool[] CellsStar { get => cellsStar; set => cellsStar = value; }
    /// <summary>Each block's palette index (-1 for none or unknown); empty for a frame saved without colours.</summary>
    public int[] CellsColor { get => cellsColor; set => cellsColor = value; }
    public int Score { get => score; set => score = value; }
    public int StarsGained { get => starsGained; set => starsGained = value; }
    public int EventIconCollected { get => eventIconCollected; set => eventIconCollected = value; }

    /// <summary>The frame's occupancy as the board model.</summary>
    public BitBoard Board => occupiedCells.ToBitBoard();

    /// <summary>A frame of the board model as it stands, the tray's schemes and the counters.</summary>
    public GameStateFrame(BoardState board, PieceScheme?[] previewPieces, int score, int starsGained, int eventIconCollected)
    {
        var n = board.Length;
        occupiedCells = new GridElementsBool(board.Bits, n);
        cellsStar = new bool[n];
        cellsColor = new int[n];
        board.CopyStarsTo(cellsStar);
        board.CopyColoursTo(cellsColor);
        this.previewPieces = previewPieces;
        this.score = score;
        this.starsGained = starsGained;
        this.eventIconCollected = eventIconCollected;
    }

    /// <summary>A frame read back from its saved form.</summary>
    internal GameStateFrame(GridElementsBool occupiedCells, PieceScheme?[] previewPieces, bool[] cellsStar, int score, int starsGained, int eventIconCollected, int[]? cellsColor = null)
    {
        this.cellsColor = cellsColor ?? [];
        this.occupiedCells = occupiedCells;
        this.previewPieces = previewPieces;
        this.cellsStar = cellsStar;
        this.score = score;
        this.starsGained = starsGained;
        this.eventIconCollected = eventIconCollected;
    }
}
