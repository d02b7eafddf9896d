using System.Text.Json.Serialization;

namespace Timbergrid.Game.Daily;

/// <summary>
/// One day's level: the stars to collect and the star blocks laid at the start. Entry k of
/// <see cref="Board"/> is position x = k div 8, y = k mod 8 (column by column).
/// </summary>
public sealed class LevelData
{
    public const int Side = 8;
    public const int Positions = Side * Side;

    [JsonInclude, JsonPropertyName("boardSize")] public int boardSize = Side;
    [JsonInclude, JsonPropertyName("StarsNeeded")] public int StarsNeeded;
    [JsonInclude, JsonPropertyName("Board")] public bool[] Board = [];

    public bool this[int index] => Board[index];

    /// <summary>The entry index of board position (x, y).</summary>
    public static int IndexOf(int x, int y) => x * Side + y;

    /// <summary>Number of star blocks laid at the start.</summary>
    public int StarBlockCount
    {
        get
        {
            var n = 0;
            foreach (var b in Board) if (b) n++;
            return n;
        }
    }

    /// <summary>The star blocks as bits of the board model (bit x + y × 8).</summary>
    public UInt128 StarMask
    {
        get
        {
            var m = UInt128.Zero;
            for (var k = 0; k < Board.Length && k < Positions; k++)
                if (Board[k]) m |= UInt128.One << (k / Side + (k % Side) * Side);
            return m;
        }
    }
}
