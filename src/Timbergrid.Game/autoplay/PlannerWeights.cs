using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// How much each feature of a board counts for the tray planner; a board is worth the weighted sum. The
/// shipped values come from self-play tuning (content/planner/weights.json); the built-in ones, the same
/// values, are the fallback when that file is missing or broken.
/// </summary>
public sealed record PlannerWeights
{
    [JsonPropertyName("filled")] public double Filled { get; init; } = -2.035;
    [JsonPropertyName("holes")] public double Holes { get; init; } = -5.918;
    [JsonPropertyName("rowTransitions")] public double RowTransitions { get; init; } = -3.29;
    [JsonPropertyName("columnTransitions")] public double ColumnTransitions { get; init; } = -2.796;
    [JsonPropertyName("regions")] public double Regions { get; init; } = -4.691;
    [JsonPropertyName("smallRegions")] public double SmallRegions { get; init; } = -1.052;
    [JsonPropertyName("blocked")] public double Blocked { get; init; } = -46.986;
    [JsonPropertyName("scarce")] public double Scarce { get; init; } = -7.909;
    [JsonPropertyName("nearLines")] public double NearLines { get; init; } = 1.767;
    [JsonPropertyName("lines")] public double Lines { get; init; } = 1.031;
    [JsonPropertyName("chain")] public double Chain { get; init; } = 0.814;
    /// <summary>Per unit of the share of likely next trays that can still be placed whole.</summary>
    [JsonPropertyName("survival")] public double Survival { get; init; } = 278.807;
    /// <summary>Per unit of what the board is worth after a likely next tray, placed piece by piece.</summary>
    [JsonPropertyName("nextTray")] public double NextTray { get; init; } = 1;

    public const string ContentPath = "planner/weights.json";

    public static readonly PlannerWeights BuiltIn = new();

    /// <summary>The weights as a vector, in the order of <see cref="Names"/> (the tuning tool works on these).</summary>
    public double[] ToVector() => [Filled, Holes, RowTransitions, ColumnTransitions, Regions, SmallRegions, Blocked, Scarce, NearLines, Lines, Chain, Survival, NextTray];

    public static readonly string[] Names = ["filled", "holes", "rowTransitions", "columnTransitions", "regions", "smallRegions", "blocked", "scarce", "nearLines", "lines", "chain", "survival", "nextTray"];

    public static PlannerWeights FromVector(ReadOnlySpan<double> v)
    {
        if (v.Length != Names.Length) throw new ArgumentException($"{Names.Length} weights are needed, not {v.Length}.", nameof(v));
        return new PlannerWeights
        {
            Filled = v[0], Holes = v[1], RowTransitions = v[2], ColumnTransitions = v[3], Regions = v[4], SmallRegions = v[5],
            Blocked = v[6], Scarce = v[7], NearLines = v[8], Lines = v[9], Chain = v[10], Survival = v[11], NextTray = v[12],
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, PlannerJsonContext.Indented.PlannerWeights);

    /// <summary>Parses the weights; null for text that is not a full set of finite weights.</summary>
    public static PlannerWeights? FromJson(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not an object"; return null; }
            var v = new double[Names.Length];
            for (var i = 0; i < Names.Length; i++)
            {
                if (!doc.RootElement.TryGetProperty(Names[i], out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out v[i]) || !double.IsFinite(v[i]))
                {
                    problem = $"\"{Names[i]}\" is missing or not a finite number";
                    return null;
                }
            }
            return FromVector(v);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    // Kept for the process on purpose: the weights are immutable content that planners read from worker
    // threads with no game of their own, one entry per content folder; a handful of folders at most.
    private const int MostFolders = 8;
    private static readonly Dictionary<string, PlannerWeights> loaded = new(StringComparer.Ordinal);

    /// <summary>The shipped weights of the content folder (read once per folder); the built-in ones, with a log line, when unreadable.</summary>
    public static PlannerWeights Load(string? contentDirectory)
    {
        contentDirectory ??= (Runtime.HasCurrent ? Runtime.Current.ContentDirectory : null) ?? Path.Combine(AppContext.BaseDirectory, "content");
        lock (loaded)
        {
            if (loaded.TryGetValue(contentDirectory, out var w)) return w;
            w = Read(Path.Combine(contentDirectory, ContentPath));
            if (loaded.Count >= MostFolders) loaded.Clear();
            loaded[contentDirectory] = w;
            return w;
        }
    }

    public static PlannerWeights Read(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Planner weights \"{path}\" could not be read ({e.Message}); using the built-in weights.");
            return BuiltIn;
        }
        var parsed = FromJson(text, out var problem);
        if (parsed != null) return parsed;
        Log.Error($"Planner weights \"{path}\" are broken ({problem}); using the built-in weights.");
        return BuiltIn;
    }

    public override string ToString() => string.Join(", ", ToVector().Select((x, i) => Names[i] + " " + x.ToString("0.###", CultureInfo.InvariantCulture)));
}
