using System.Text.Json.Serialization;
using Pellory;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Board;

/// <summary>A piece shape: block offsets from the pivot (0, 0) and the shape's weight within its collection.</summary>
public sealed class PieceScheme
{
    [JsonInclude, JsonPropertyName("cells")]
    public GridPoint[] cells = [];

    [JsonInclude, JsonPropertyName("probability")]
    public float probability = 1f;

    public PieceScheme() { }

    public PieceScheme(GridPoint[] cells, float probability = 1f)
    {
        this.cells = cells;
        this.probability = probability;
    }

    /// <summary>A copy of the offsets with the default weight; the source's weight stays with the source.</summary>
    public PieceScheme GetCopy()
    {
        var copy = new GridPoint[cells.Length];
        Array.Copy(cells, copy, cells.Length);
        return new PieceScheme(copy);
    }

    /// <summary>Quarter turns about the pivot, in place. Offsets are not shifted back, so they may turn negative.</summary>
    public void Rotate(bool clockwise, int steps)
    {
        var turns = ((clockwise ? -steps : steps) % 4 + 4) % 4;
        for (var i = 0; i < cells.Length; i++)
            cells[i] = RotateCounterClockwise(cells[i], turns);
    }

    /// <summary>The offset after the given number of counter-clockwise quarter turns (0 … 3).</summary>
    public static GridPoint RotateCounterClockwise(GridPoint p, int turns) => turns switch
    {
        1 => new GridPoint(-p.y, p.x),
        2 => new GridPoint(-p.x, -p.y),
        3 => new GridPoint(p.y, -p.x),
        _ => p,
    };

    /// <summary>Top row first, right to left within a row.</summary>
    public void Sort() => Array.Sort(cells, CompareTopRightFirst);

    public static void Sort(PieceScheme scheme) => scheme.Sort();

    private static int CompareTopRightFirst(GridPoint a, GridPoint b)
    {
        if (a.y != b.y) return b.y.CompareTo(a.y);
        return b.x.CompareTo(a.x);
    }

    /// <summary>Same offsets at every index, in order; a different order is a different scheme.</summary>
    public override bool Equals(object? obj)
    {
        if (obj is not PieceScheme other)
        {
            Log.Info("NULL or not type");
            return false;
        }
        if (other.cells.Length != cells.Length) return false;
        for (var i = 0; i < cells.Length; i++)
            if (cells[i] != other.cells[i]) return false;
        return true;
    }

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var c in cells) h.Add(c);
        return h.ToHashCode();
    }

    public override string ToString() => $"[{string.Join(' ', cells)}] × {probability}";
}
