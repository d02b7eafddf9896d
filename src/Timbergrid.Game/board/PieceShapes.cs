/*
 * Builds block offsets and wraps them with relative weights into the collection that
 * PieceCollections.Load caches when a content file gives none. Each property creates a new array
 * per read, which matters because PieceScheme keeps the array it is given and turns or sorts it in
 * place. Weights here sum to 19.5, so Single is drawn about 1 time in 19.5.
 */
using Pellory;

namespace Timbergrid.Game.Board;

/// <summary>The classic shapes, each anchored on its pivot at (0, 0); the built-in fallback collection uses them.</summary>
public static class PieceShapes
{
    public static GridPoint[] Single => [new(0, 0)];
    public static GridPoint[] Domino => [new(0, 0), new(1, 0)];
    public static GridPoint[] Line3 => [new(0, 0), new(1, 0), new(2, 0)];
    public static GridPoint[] Line4 => [new(0, 0), new(1, 0), new(2, 0), new(3, 0)];
    /// <summary>
    /// On a board 8 wide, PieceMask finds anchors x = 0 to 3 for this row, since x + 4 must stay
    /// below 8.
    /// </summary>
    public static GridPoint[] Line5 => [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(4, 0)];
    public static GridPoint[] Square2 => [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    public static GridPoint[] Square3 =>
        [new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(1, 1), new(2, 1), new(0, 2), new(1, 2), new(2, 2)];
    public static GridPoint[] Corner3 => [new(0, 0), new(1, 0), new(0, 1)];
    public static GridPoint[] L4 => [new(0, 0), new(1, 0), new(0, 1), new(0, 2)];
    /// <summary>
    /// Mirror image of L4, listed separately because quarter turns never produce a mirror.
    /// </summary>
    public static GridPoint[] J4 => [new(0, 0), new(1, 0), new(1, 1), new(1, 2)];
    public static GridPoint[] L5 => [new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(0, 2)];
    public static GridPoint[] T4 => [new(0, 0), new(1, 0), new(2, 0), new(1, 1)];
    public static GridPoint[] S4 => [new(0, 0), new(1, 0), new(1, 1), new(2, 1)];
    /// <summary>
    /// No block covers the pivot, yet both minimum offsets are 0, so the anchor is still the
    /// lower-left corner of the bounds.
    /// </summary>
    public static GridPoint[] Z4 => [new(1, 0), new(2, 0), new(0, 1), new(1, 1)];

    /// <summary>The collection used when no content file can be read.</summary>
    public static Pieces BuiltInDefault() => new(
        new PieceScheme(Single, 1),
        new PieceScheme(Domino, 2),
        new PieceScheme(Line3, 2),
        new PieceScheme(Line4, 1.5f),
        new PieceScheme(Line5, 1),
        new PieceScheme(Square2, 2),
        new PieceScheme(Square3, 0.5f),
        new PieceScheme(Corner3, 2),
        new PieceScheme(L4, 1.5f),
        new PieceScheme(J4, 1.5f),
        new PieceScheme(L5, 1),
        new PieceScheme(T4, 1.5f),
        new PieceScheme(S4, 1),
        new PieceScheme(Z4, 1))
    { Name = "built-in" };
}
