using System.Text.Json.Serialization;

namespace Pellory;

/// <summary>An integer board position or offset: x is the column (right), y the row (up).</summary>
public readonly record struct GridPoint([property: JsonPropertyName("x")] int x, [property: JsonPropertyName("y")] int y)
{
    public static readonly GridPoint Zero = new(0, 0);
    public static readonly GridPoint Invalid = new(-1, -1);

    public static GridPoint operator +(GridPoint a, GridPoint b) => new(a.x + b.x, a.y + b.y);
    public static GridPoint operator -(GridPoint a, GridPoint b) => new(a.x - b.x, a.y - b.y);

    public override string ToString() => $"({x}, {y})";
}
