using System.Numerics;
using Pellory;

namespace Timbergrid.Game.Board;

/// <summary>
/// The board as bits: bit x + y × width is set when position (x, y) holds a block. Boards up to 11 × 11
/// fit in the two 64-bit words of one <see cref="UInt128"/>; the 8 × 8 board lives in the low word alone.
/// A fit is one AND against a piece mask, a full line one AND against a fixed line mask. Every operation
/// returns a new value and allocates nothing.
/// </summary>
public readonly struct BitBoard : IEquatable<BitBoard>
{
    public const int MaxSide = BoardLayout.MaxSide;

    private readonly UInt128 bits;
    private readonly BoardLayout layout;

    public BitBoard(BoardLayout layout, UInt128 bits)
    {
        this.layout = layout ?? throw new ArgumentNullException(nameof(layout));
        this.bits = bits & layout.Full;
    }

    public BitBoard(int width, int height, UInt128 bits) : this(BoardLayout.Of(width, height), bits) { }

    public static BitBoard Empty(int width, int height) => new(BoardLayout.Of(width, height), UInt128.Zero);

    public static BitBoard Empty(int size) => Empty(size, size);

    public UInt128 Bits => bits;
    public BoardLayout Layout => layout;
    public int Width => layout.Width;
    public int Height => layout.Height;

    /// <summary>Number of occupied positions.</summary>
    public int Count => (int)UInt128.PopCount(bits);

    public bool IsEmpty => bits == UInt128.Zero;

    public bool IsInside(int x, int y) => layout.IsInside(x, y);

    /// <summary>False off the board.</summary>
    public bool IsOccupied(int x, int y) => layout.IsInside(x, y) && (bits & layout.Bit(x, y)) != UInt128.Zero;

    public BitBoard With(int x, int y, bool occupied)
    {
        if (!layout.IsInside(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is off a {Width} × {Height} board.");
        var b = layout.Bit(x, y);
        return new BitBoard(layout, occupied ? bits | b : bits & ~b);
    }

    /// <summary>The positions of the mask are all empty.</summary>
    public bool Fits(UInt128 mask) => (bits & mask) == UInt128.Zero;

    /// <summary>Every block of the piece anchored at (x, y) lands inside the board on an empty position.</summary>
    public bool Fits(PieceMask piece, int x, int y) => SameSize(piece).TryGetMask(x, y, out var mask) && (bits & mask) == UInt128.Zero;

    /// <summary>The first anchor that fits, columns in the outer loop; (−1, −1) and false when none does.</summary>
    public bool FitsAnywhere(PieceMask piece, out GridPoint anchor)
    {
        var placements = SameSize(piece).Placements;
        for (var i = 0; i < placements.Length; i++)
            if ((bits & placements[i].Mask) == UInt128.Zero)
            {
                anchor = placements[i].Anchor;
                return true;
            }
        anchor = GridPoint.Invalid;
        return false;
    }

    public bool FitsAnywhere(PieceMask piece) => FitsAnywhere(piece, out _);

    /// <summary>Number of anchors where the piece fits; the last one found (columns outer), (0, 0) when none.</summary>
    public int CountFits(PieceMask piece, out GridPoint last)
    {
        var count = 0;
        last = GridPoint.Zero;
        var placements = SameSize(piece).Placements;
        for (var i = 0; i < placements.Length; i++)
            if ((bits & placements[i].Mask) == UInt128.Zero)
            {
                count++;
                last = placements[i].Anchor;
            }
        return count;
    }

    /// <summary>The placements of the piece that fit, columns outer, rows inner; a foreach allocates nothing.</summary>
    public FitEnumerator Fitting(PieceMask piece) => new(bits, SameSize(piece).Placements);

    // Masks of another board size would test the wrong positions without a sound.
    private PieceMask SameSize(PieceMask piece)
        => ReferenceEquals(piece.Layout, layout) ? piece
            : throw new ArgumentException($"A piece made for a {piece.Layout.Width} × {piece.Layout.Height} board is tested on a {Width} × {Height} one.", nameof(piece));

    /// <summary>The board with the mask's positions filled (no clearing).</summary>
    public BitBoard Place(UInt128 mask) => new(layout, bits | mask);

    public BitBoard Place(in Placement placement) => Place(placement.Mask);

    /// <summary>Every full row and column of this board.</summary>
    public BoardLines FullLines() => layout.FullLines(bits);

    /// <summary>The lines that are full once the mask is placed; fit is not checked.</summary>
    public BoardLines LinesCompletedBy(UInt128 mask) => layout.FullLines(bits | mask);

    /// <summary>
    /// What a placement is worth to the finder and the hints: the distinct positions of the lines it
    /// completes, its own blocks among them; a crossing counts once.
    /// </summary>
    public int ScorePlacement(UInt128 mask) => layout.LineCellCount(bits | mask);

    /// <summary>The board with the given lines emptied.</summary>
    public BitBoard Clear(in BoardLines lines) => new(layout, bits & ~lines.Cells);

    /// <summary>Places the mask and clears what it completes: the board after the move.</summary>
    public BitBoard PlaceAndClear(UInt128 mask, out BoardLines cleared)
    {
        var placed = bits | mask;
        cleared = layout.FullLines(placed);
        return new BitBoard(layout, placed & ~cleared.Cells);
    }

    /// <summary>Empty positions whose four neighbours are all filled or off the board.</summary>
    public int CountEnclosedHoles() => (int)UInt128.PopCount(layout.EnclosedEmpty(bits));

    private static void Set(ref ulong lo, ref ulong hi, int i)
    {
        if (i < 64) lo |= 1UL << i;
        else hi |= 1UL << (i - 64);
    }

    /// <summary>One flag per position, index x + y × width.</summary>
    public static BitBoard FromFlags(ReadOnlySpan<bool> flags, int width)
    {
        var height = width == 0 ? 0 : flags.Length / width;
        var layout = BoardLayout.Of(width, height);
        ulong lo = 0, hi = 0;
        var n = Math.Min(flags.Length, width * height);
        for (var i = 0; i < n; i++)
            if (flags[i]) Set(ref lo, ref hi, i);
        return new BitBoard(layout, new UInt128(hi, lo));
    }

    /// <summary>Writes one flag per position, index x + y × width.</summary>
    public void CopyTo(Span<bool> flags)
    {
        var n = Math.Min(flags.Length, Width * Height);
        for (var i = 0; i < n; i++) flags[i] = ((bits >> i) & UInt128.One) != UInt128.Zero;
    }

    public bool Equals(BitBoard other) => bits == other.bits && ReferenceEquals(layout, other.layout);

    public override bool Equals(object? obj) => obj is BitBoard other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(bits, Width, Height);

    public static bool operator ==(BitBoard a, BitBoard b) => a.Equals(b);

    public static bool operator !=(BitBoard a, BitBoard b) => !a.Equals(b);

    /// <summary>Rows top first, '#' for a block.</summary>
    public override string ToString()
    {
        if (layout == null) return "(no board)";
        var s = new System.Text.StringBuilder();
        for (var y = Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < Width; x++) s.Append(IsOccupied(x, y) ? '#' : '.');
            if (y > 0) s.Append('\n');
        }
        return s.ToString();
    }

    /// <summary>Walks the fitting placements of one piece without allocating.</summary>
    public ref struct FitEnumerator
    {
        private readonly UInt128 bits;
        private readonly ReadOnlySpan<Placement> placements;
        private int index;

        internal FitEnumerator(UInt128 bits, ReadOnlySpan<Placement> placements)
        {
            this.bits = bits;
            this.placements = placements;
            index = -1;
        }

        public readonly Placement Current => placements[index];

        public bool MoveNext()
        {
            while (++index < placements.Length)
                if ((bits & placements[index].Mask) == UInt128.Zero) return true;
            return false;
        }

        public readonly FitEnumerator GetEnumerator() => this;
    }
}

/// <summary>A piece at one anchor: the anchor (where its pivot lands) and the board positions it covers.</summary>
public readonly record struct Placement(GridPoint Anchor, UInt128 Mask);

/// <summary>Full lines of a board: bit y of <see cref="Rows"/> for row y, bit x of <see cref="Columns"/> for column x, and their positions.</summary>
public readonly record struct BoardLines(ushort Rows, ushort Columns, UInt128 Cells)
{
    public bool IsEmpty => Rows == 0 && Columns == 0;

    /// <summary>Number of full rows and columns.</summary>
    public int LineCount => BitOperations.PopCount(Rows) + BitOperations.PopCount(Columns);

    /// <summary>Distinct positions in the lines; a crossing counts once.</summary>
    public int CellCount => (int)UInt128.PopCount(Cells);

    public bool HasRow(int y) => (Rows & (1 << y)) != 0;

    public bool HasColumn(int x) => (Columns & (1 << x)) != 0;
}
