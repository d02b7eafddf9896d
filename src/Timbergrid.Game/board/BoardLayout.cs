using System.Numerics;
using Pellory;

namespace Timbergrid.Game.Board;

/// <summary>
/// The fixed masks of one board size: every position, every row, every column, and the edges used by the
/// neighbour tests. Made once per size and shared.
/// </summary>
public sealed class BoardLayout
{
    public const int MaxSide = 11;

    private static readonly BoardLayout?[] layouts = new BoardLayout?[(MaxSide + 1) * (MaxSide + 1)];

    private readonly UInt128[] rows;
    private readonly UInt128[] columns;
    private readonly UInt128 leftColumn;
    private readonly UInt128 rightColumn;
    private readonly UInt128 bottomRow;
    private readonly UInt128 topRow;

    public int Width { get; }
    public int Height { get; }
    public UInt128 Full { get; }

    private BoardLayout(int width, int height)
    {
        Width = width;
        Height = height;
        rows = new UInt128[height];
        columns = new UInt128[width];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var b = UInt128.One << (x + y * width);
                rows[y] |= b;
                columns[x] |= b;
            }
        foreach (var r in rows) Full |= r;
        leftColumn = width > 0 ? columns[0] : UInt128.Zero;
        rightColumn = width > 0 ? columns[width - 1] : UInt128.Zero;
        bottomRow = height > 0 ? rows[0] : UInt128.Zero;
        topRow = height > 0 ? rows[height - 1] : UInt128.Zero;
    }

    /// <summary>The shared layout of a board of the given size (each side 0 … 11; a side of 0 is the storage before it is made).</summary>
    public static BoardLayout Of(int width, int height)
    {
        if (width < 0 || height < 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"A board of {width} × {height} is outside 0 … {MaxSide} per side.");
        var i = width * (MaxSide + 1) + height;
        var layout = Volatile.Read(ref layouts[i]);
        if (layout != null) return layout;
        // Two threads may both build it; the values are equal and one of them wins.
        Interlocked.CompareExchange(ref layouts[i], new BoardLayout(width, height), null);
        return layouts[i]!;
    }

    public bool IsInside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public UInt128 Bit(int x, int y) => UInt128.One << (x + y * Width);

    public UInt128 Row(int y) => rows[y];

    public UInt128 Column(int x) => columns[x];

    public GridPoint PositionOf(int index) => new(index % Width, index / Width);

    /// <summary>Every full row and column of the given bits.</summary>
    public BoardLines FullLines(UInt128 bits)
    {
        ushort fullRows = 0, fullColumns = 0;
        var cells = UInt128.Zero;
        for (var y = 0; y < rows.Length; y++)
            if ((bits & rows[y]) == rows[y])
            {
                fullRows |= (ushort)(1 << y);
                cells |= rows[y];
            }
        for (var x = 0; x < columns.Length; x++)
            if ((bits & columns[x]) == columns[x])
            {
                fullColumns |= (ushort)(1 << x);
                cells |= columns[x];
            }
        return new BoardLines(fullRows, fullColumns, cells);
    }

    /// <summary>
    /// Number of distinct positions in the full rows and columns of the given bits (a crossing counts
    /// once): what a placement is worth to the finder and the hints. The 8 × 8 board answers in a few word
    /// operations; other sizes walk their line masks.
    /// </summary>
    public int LineCellCount(UInt128 bits)
    {
        if (Width == 8 && Height == 8) return LineCellCount8((ulong)bits);
        var lines = FullLines(bits);
        int rows = BitOperations.PopCount(lines.Rows), cols = BitOperations.PopCount(lines.Columns);
        return Width * rows + Height * cols - rows * cols;
    }

    /// <summary><see cref="LineCellCount"/> of an 8 × 8 board held in one word.</summary>
    public static int LineCellCount8(ulong b)
    {
        // A row is full when its eight bits AND to one: fold each byte onto its lowest bit.
        var r = b & (b >> 1);
        r &= r >> 2;
        r &= r >> 4;
        var rowCount = BitOperations.PopCount(r & 0x0101010101010101UL);
        // A column is full when its eight bytes AND to one: fold the bytes onto the lowest.
        var c = b & (b >> 8);
        c &= c >> 16;
        c &= c >> 32;
        var columnCount = BitOperations.PopCount(c & 0xFFUL);
        return 8 * (rowCount + columnCount) - rowCount * columnCount;
    }

    /// <summary>Empty positions whose four neighbours are filled or off the board, as a mask.</summary>
    public UInt128 EnclosedEmpty(UInt128 bits)
    {
        // Shift the board so each position sees its neighbour's bit; the board's edge counts as filled.
        var left = ((bits << 1) & ~leftColumn) | leftColumn;
        var right = ((bits >> 1) & ~rightColumn) | rightColumn;
        var below = (bits << Width) | bottomRow;
        var above = (bits >> Width) | topRow;
        return ~bits & Full & left & right & below & above;
    }
}
