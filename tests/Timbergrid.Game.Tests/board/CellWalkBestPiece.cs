using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Powerups;

namespace Timbergrid.Game.Tests.Board;

/// <summary>
/// The finder's answer by the long road: a copy of the board as flags, every turned copy of every scheme
/// tried at every position with a cell-by-cell fit, the blocks written in, full rows and columns
/// collected into a set of position indices, the blocks taken out again.
/// </summary>
internal sealed class CellWalkBestPiece
{
    private readonly bool[,] gridCopy;
    private readonly HashSet<int> matchedCells = new();
    private readonly int width;

    public CellWalkBestPiece(bool[] flags, int width)
    {
        this.width = width;
        gridCopy = new bool[width, width];
        for (var x = 0; x < width; x++)
            for (var y = 0; y < width; y++)
                gridCopy[x, y] = flags[x + y * width];
    }

    /// <summary>The best turned copy and its count, or null when nothing completes a line.</summary>
    public PieceScheme? Best(PieceScheme[] schemes, PieceScheme? replaced, out int bestCount)
    {
        PieceScheme? best = null;
        bestCount = 0;
        for (var i = 0; i < schemes.Length; i++)
        {
            var copy = schemes[i].GetCopy();
            for (var k = 0; k < 4; k++)
            {
                if (i != 0) copy.Rotate(true, 1);
                var count = GetMatches(copy);
                if (count > bestCount && !FindBestPiece.SameBlocks(copy.cells, replaced))
                {
                    best = copy.GetCopy();
                    bestCount = count;
                }
            }
        }
        return best;
    }

    private bool Fits(int x, int y, PieceScheme s)
    {
        foreach (var c in s.cells)
        {
            int cx = x + c.x, cy = y + c.y;
            if (cx < 0 || cy < 0 || cx >= width || cy >= width || gridCopy[cx, cy]) return false;
        }
        return true;
    }

    private int GetMatches(PieceScheme s)
    {
        var result = 0;
        for (var x = 0; x < width; x++)
            for (var y = 0; y < width; y++)
            {
                if (!Fits(x, y, s)) continue;
                matchedCells.Clear();
                foreach (var c in s.cells) gridCopy[x + c.x, y + c.y] = true;
                for (var cx = 0; cx < width; cx++)
                {
                    var full = true;
                    for (var cy = 0; cy < width && full; cy++) full = gridCopy[cx, cy];
                    if (full) for (var cy = 0; cy < width; cy++) matchedCells.Add(cx + cy * width);
                }
                for (var cy = 0; cy < width; cy++)
                {
                    var full = true;
                    for (var cx = 0; cx < width && full; cx++) full = gridCopy[cx, cy];
                    if (full) for (var cx = 0; cx < width; cx++) matchedCells.Add(cy * width + cx);
                }
                foreach (var c in s.cells) gridCopy[x + c.x, y + c.y] = false;
                result = Math.Max(result, matchedCells.Count);
            }
        return result;
    }
}
