using System.Text.Json;
using System.Text.Json.Serialization;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Board;

/// <summary>A collection of piece shapes of one difficulty, drawn from by weight.</summary>
public sealed class Pieces
{
    [JsonInclude, JsonPropertyName("schemes")]
    public PieceScheme[] schemes = [];

    /// <summary>Name of the content file it came from, for logs.</summary>
    [JsonIgnore]
    public string Name { get; set; } = "";

    /// <summary>Makes the generator of weighted picks from a seed; tests may swap in their own.</summary>
    public static Func<int, Random> GeneratorFactory
    {
        get => GameContext.Current.Random.PieceGeneratorFactory;
        set => GameContext.Current.Random.PieceGeneratorFactory = value;
    }

    /// <summary>
    /// The seed of the pick generator: the millisecond tick count unless a test overrides it. The
    /// generator is seeded once and then reused: seeding a fresh one at every pick made the three
    /// pieces of a refill (drawn within one millisecond) the same shape.
    /// </summary>
    public static Func<int> SeedSource
    {
        get => GameContext.Current.Random.PieceSeedSource;
        set => GameContext.Current.Random.PieceSeedSource = value;
    }


    public Pieces() { }

    public Pieces(params PieceScheme[] schemes) => this.schemes = schemes;

    public PieceScheme this[int index] => schemes[index];

    [JsonIgnore]
    public int Count => schemes.Length;

    /// <summary>A stored scheme drawn by weight; callers copy it before changing it.</summary>
    public PieceScheme PickUsingProbability() => PickUsingProbability(schemes);

    /// <summary>A stored scheme drawn by weight from the given game's pick generator.</summary>
    public PieceScheme PickUsingProbability(GameContext game) => PickUsingProbability(schemes, game);

    public static PieceScheme PickUsingProbability(PieceScheme[] schemes) => PickUsingProbability(schemes, GameContext.Current);

    public static PieceScheme PickUsingProbability(PieceScheme[] schemes, GameContext game)
    {
        if (schemes.Length == 0)
        {
            Log.Error("Piece collection is empty; handing out a single block.");
            return SingleBlock();
        }
        var probSum = 0f;
        foreach (var s in schemes) probSum += s.probability;
        // The roulette walk over normalised weights, without building the weight array.
        var r = game.Random.PieceGenerator.NextDouble();
        var index = -1;
        var sum = 0.0;
        for (var i = 0; i < schemes.Length; i++)
        {
            sum += schemes[i].probability / (double)probSum;
            if (sum >= r) { index = i; break; }
        }
        // A walk that ends short (rounding, zero or invalid weights) falls back to the last shape with weight.
        if (index < 0)
        {
            index = 0;
            for (var i = schemes.Length - 1; i >= 0; i--)
                if (schemes[i].probability > 0) { index = i; break; }
        }
        return schemes[index];
    }

    /// <summary>The first index whose running weight sum reaches a uniform draw in [0, 1), or −1.</summary>
    public static int SelectFromRoulette(double[] weight, Random rng) => SelectFromRoulette(weight, rng.NextDouble());

    public static int SelectFromRoulette(double[] weight, double r)
    {
        var sum = 0.0;
        for (var i = 0; i < weight.Length; i++)
        {
            sum += weight[i];
            if (sum >= r) return i;
        }
        return -1;
    }

    public string ToJson() => JsonSerializer.Serialize(this, GameJsonContext.Default.Pieces);

    /// <summary>Authoring aid: the collection as JSON on the clipboard and in the log.</summary>
    public string GenerateJson()
    {
        var json = ToJson();
        if (PieceCollections.CopyToClipboard(json)) Log.Info("Copied to clipboard => \n" + json);
        else Log.Warning("Could not copy to the clipboard; the collection is here => \n" + json);
        return json;
    }

    /// <summary>Parses a collection; null (with a log line) for text that is not one.</summary>
    public static Pieces? FromJson(string json, string name)
    {
        Pieces? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, GameJsonContext.Default.Pieces);
        }
        catch (JsonException e)
        {
            Log.Error($"Piece collection \"{name}\" is not valid JSON: {LogExcerpt.Of(e)}");
            return null;
        }
        if (parsed == null || parsed.schemes == null || parsed.schemes.Length == 0)
        {
            Log.Error($"Piece collection \"{name}\" holds no shapes.");
            return null;
        }
        var kept = new List<PieceScheme>(parsed.schemes.Length);
        var weight = 0.0;
        for (var i = 0; i < parsed.schemes.Length; i++)
        {
            var s = parsed.schemes[i];
            var problem = ShapeProblem(s);
            if (problem != null)
            {
                Log.Warning($"Piece collection \"{name}\": skipped shape {i}: {problem}.");
                continue;
            }
            kept.Add(s);
            weight += s.probability;
        }
        if (kept.Count == 0)
        {
            Log.Error($"Piece collection \"{name}\" holds no usable shapes.");
            return null;
        }
        // With no weight nothing can be drawn by weight; the game would hand out one shape for ever.
        if (!(weight > 0) || !double.IsFinite(weight))
        {
            Log.Error($"Piece collection \"{name}\": every shape has weight 0.");
            return null;
        }
        parsed.schemes = kept.ToArray();
        parsed.Name = name;
        return parsed;
    }

    /// <summary>Widest and tallest a shape may be: it has to fit on the board.</summary>
    public const int MaxShapeSpan = 8;

    /// <summary>Why a shape cannot be played, or null when it can.</summary>
    private static string? ShapeProblem(PieceScheme? s)
    {
        if (s == null || s.cells == null || s.cells.Length == 0) return "no cells";
        if (s.cells.Length > 25) return $"{s.cells.Length} cells";
        if (!float.IsFinite(s.probability) || s.probability < 0) return $"weight {s.probability}";
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        var seen = new HashSet<(int, int)>();
        foreach (var c in s.cells)
        {
            if (c.x <= -MaxShapeSpan || c.x >= MaxShapeSpan || c.y <= -MaxShapeSpan || c.y >= MaxShapeSpan) return $"offset ({c.x}, {c.y}) is off any board";
            if (!seen.Add((c.x, c.y))) return $"cell ({c.x}, {c.y}) twice";
            minX = Math.Min(minX, c.x); maxX = Math.Max(maxX, c.x);
            minY = Math.Min(minY, c.y); maxY = Math.Max(maxY, c.y);
        }
        if (maxX - minX >= MaxShapeSpan || maxY - minY >= MaxShapeSpan) return $"{maxX - minX + 1} × {maxY - minY + 1} cells does not fit the board";
        return null;
    }

    public static PieceScheme SingleBlock() => new([new GridPoint(0, 0)]);
}
