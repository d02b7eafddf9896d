using System.Text.Json;
using System.Text.Json.Serialization;
using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// A board and a fresh tray met in a played game, kept for the planner's benchmark: the collection
/// dealing, the rows top first ('#' a block) and each tray piece's cells as dealt (turn included).
/// </summary>
public sealed class RecordedPosition
{
    [JsonPropertyName("collection")] public string Collection { get; set; } = "";
    [JsonPropertyName("rows")] public string[] Rows { get; set; } = [];
    [JsonPropertyName("tray")] public GridPoint[][] Tray { get; set; } = [];

    public static RecordedPosition Of(string collection, BitBoard board, GridPoint[][] tray)
        => new() { Collection = collection, Rows = board.ToString().Split('\n'), Tray = tray };

    public BitBoard Board()
    {
        var height = Rows.Length;
        var width = height == 0 ? 0 : Rows[0].Length;
        var flags = new bool[width * height];
        for (var r = 0; r < height; r++)
            for (var x = 0; x < width; x++)
                flags[x + (height - 1 - r) * width] = Rows[r][x] == '#';
        return BitBoard.FromFlags(flags, width);
    }

    public PieceMask?[] TrayMasks(BoardLayout layout) => Array.ConvertAll(Tray, t => (PieceMask?)PieceMask.For(t, layout));

    public static string ToJson(IEnumerable<RecordedPosition> positions) => JsonSerializer.Serialize(positions.ToArray(), PlannerJsonContext.Default.RecordedPositionArray);

    public static RecordedPosition[] FromJson(string json) => JsonSerializer.Deserialize(json, PlannerJsonContext.Default.RecordedPositionArray) ?? [];
}
