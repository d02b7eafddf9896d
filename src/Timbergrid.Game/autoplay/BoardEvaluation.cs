using System.Numerics;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// What a board left by a tray is worth to the planner (higher is better): a weighted sum of its filled
/// positions, enclosed holes, row and column transitions (the board's edge counts as filled), empty
/// regions and the small ones among them, the room left for the shapes the collection deals next
/// (weighted by their chance), lines one or two blocks short of clearing, and the lines the tray cleared.
/// Works on boards of up to 64 positions held in one word, bit x + y × width.
/// </summary>
public sealed class BoardEvaluation
{
    /// <summary>The measured features of one board, in the order of <see cref="PlannerWeights.Names"/>.</summary>
    public readonly record struct Features(int Filled, int Holes, int RowTransitions, int ColumnTransitions, int Regions, int SmallRegions,
        double Blocked, double Scarce, int NearLines);

    private readonly int width, height;
    private readonly ulong full, leftColumn, rightColumn, bottomRow, topRow;
    private readonly ulong[] rows, columns;

    public BoardLayout Layout { get; }
    public PlannerWeights Weights { get; }
    public PieceOutlook Outlook { get; }

    public BoardEvaluation(BoardLayout layout, PlannerWeights weights, PieceOutlook outlook)
    {
        if (layout.Width * layout.Height > 64) throw new ArgumentException("The planner works on boards of up to 64 positions.", nameof(layout));
        if (!ReferenceEquals(outlook.Layout, layout)) throw new ArgumentException("The outlook was made for another board size.", nameof(outlook));
        Layout = layout;
        Weights = weights;
        Outlook = outlook;
        width = layout.Width;
        height = layout.Height;
        full = (ulong)layout.Full;
        rows = new ulong[height];
        columns = new ulong[width];
        for (var y = 0; y < height; y++) rows[y] = (ulong)layout.Row(y);
        for (var x = 0; x < width; x++) columns[x] = (ulong)layout.Column(x);
        leftColumn = width > 0 ? columns[0] : 0;
        rightColumn = width > 0 ? columns[width - 1] : 0;
        bottomRow = height > 0 ? rows[0] : 0;
        topRow = height > 0 ? rows[height - 1] : 0;
        var chance = 0.0;
        foreach (var shape in outlook.Shapes) chance += shape.Chance;
        var most = (width * height + 1) / 2;
        regionsBound = weights.Regions < 0 ? weights.Regions : weights.Regions * most;
        othersBound = Math.Max(0, weights.SmallRegions) * most + Math.Max(0, weights.Blocked) * chance + Math.Max(0, weights.Scarce) * chance;
    }

    public ulong Full => full;

    // What the features beyond the quick worth can add at most, apart from the lines near clearing: a
    // board with room has at least one region; small regions, blocked and scarce shapes count from none
    // up to the number of regions and the outlook's whole chance.
    private readonly double regionsBound, othersBound;

    /// <summary>
    /// A quick number never below <see cref="Value"/>: the quick worth, the lines one or two short, and the
    /// most the remaining features could add. A board whose bound cannot win need not be measured.
    /// </summary>
    public double UpperBound(ulong filled)
    {
        var w = Weights;
        var b = filled & full;
        var bound = QuickValue(b) + othersBound + (b != full ? regionsBound : 0);
        if (w.NearLines > 0) bound += w.NearLines * NearLines(b);
        return bound;
    }

    private int NearLines(ulong b)
    {
        var near = 0;
        for (var y = 0; y < rows.Length; y++) if (BitOperations.PopCount(b & rows[y]) >= width - 2) near++;
        for (var x = 0; x < columns.Length; x++) if (BitOperations.PopCount(b & columns[x]) >= height - 2) near++;
        return near;
    }

    /// <summary>The board's own worth, without what the tray cleared on the way.</summary>
    public double Value(ulong filled)
    {
        var f = Measure(filled);
        var w = Weights;
        return w.Filled * f.Filled + w.Holes * f.Holes + w.RowTransitions * f.RowTransitions + w.ColumnTransitions * f.ColumnTransitions
            + w.Regions * f.Regions + w.SmallRegions * f.SmallRegions + w.Blocked * f.Blocked + w.Scarce * f.Scarce + w.NearLines * f.NearLines;
    }

    /// <summary>
    /// A quick part of the worth (filled positions, enclosed holes, transitions): enough to choose where a
    /// piece of a likely next tray goes, where the whole worth of every placement would cost too much.
    /// </summary>
    public double QuickValue(ulong filled)
    {
        var b = filled & full;
        var (holes, rowTransitions, columnTransitions) = Surface(b);
        var w = Weights;
        return w.Filled * BitOperations.PopCount(b) + w.Holes * holes + w.RowTransitions * rowTransitions + w.ColumnTransitions * columnTransitions;
    }

    /// <summary>What the lines cleared by a plan add: each line, and a clear by its last placement that keeps the chain going.</summary>
    public double ClearValue(int lines, bool lastCleared) => Weights.Lines * lines + (lastCleared ? Weights.Chain : 0);

    /// <summary>Enclosed single holes and the row and column transitions of a board (its edge counts as filled).</summary>
    private (int Holes, int RowTransitions, int ColumnTransitions) Surface(ulong b)
    {
        var empty = ~b & full;
        // Each position sees its neighbour's bit.
        var left = ((b << 1) & ~leftColumn) | leftColumn;
        var right = ((b >> 1) & ~rightColumn) | rightColumn;
        var below = (b << width) | bottomRow;
        var above = (b >> width) | topRow;
        var holes = BitOperations.PopCount(empty & left & right & below & above & full);
        var rowTransitions = BitOperations.PopCount((b ^ (b >> 1)) & ~rightColumn & full)
            + BitOperations.PopCount(empty & leftColumn) + BitOperations.PopCount(empty & rightColumn);
        var columnTransitions = BitOperations.PopCount((b ^ (b >> width)) & ~topRow & full)
            + BitOperations.PopCount(empty & bottomRow) + BitOperations.PopCount(empty & topRow);
        return (holes, rowTransitions, columnTransitions);
    }

    public Features Measure(ulong filled)
    {
        var b = filled & full;
        var empty = ~b & full;
        var (holes, rowTransitions, columnTransitions) = Surface(b);

        int regions = 0, small = 0;
        for (var rest = empty; rest != 0;)
        {
            var fill = rest & (0 - rest);
            while (true)
            {
                var grown = (fill | ((fill << 1) & ~leftColumn) | ((fill >> 1) & ~rightColumn) | (fill << width) | (fill >> width)) & rest;
                if (grown == fill) break;
                fill = grown;
            }
            rest &= ~fill;
            regions++;
            if (BitOperations.PopCount(fill) <= 3) small++;
        }

        double blocked = 0, scarce = 0;
        var shapes = Outlook.Shapes;
        for (var i = 0; i < shapes.Length; i++)
        {
            var n = BitOperations.PopCount(PieceOutlook.FitsAt(shapes[i], empty));
            if (n == 0) blocked += shapes[i].Chance;
            else scarce += shapes[i].Chance / n;
        }

        return new Features(BitOperations.PopCount(b), holes, rowTransitions, columnTransitions, regions, small, blocked, scarce, NearLines(b));
    }

    /// <summary>Places the mask and empties the lines it completes; the number of lines.</summary>
    public ulong PlaceAndClear(ulong board, ulong mask, out int lines)
    {
        var placed = board | mask;
        if (width == 8 && height == 8)
        {
            // A row is full when its byte ANDs to one bit, a column when its eight bytes do.
            var r = placed & (placed >> 1);
            r &= r >> 2;
            r &= r >> 4;
            r &= 0x0101010101010101UL;
            var c = placed & (placed >> 8);
            c &= c >> 16;
            c &= c >> 32;
            c &= 0xFFUL;
            if ((r | c) == 0)
            {
                lines = 0;
                return placed;
            }
            lines = BitOperations.PopCount(r) + BitOperations.PopCount(c);
            return placed & ~(r * 0xFFUL) & ~(c * 0x0101010101010101UL);
        }
        var cleared = 0UL;
        lines = 0;
        foreach (var row in rows) if ((placed & row) == row) { cleared |= row; lines++; }
        foreach (var column in columns) if ((placed & column) == column) { cleared |= column; lines++; }
        return placed & ~cleared;
    }
}
