using System.Text.Json.Serialization;

namespace Timbergrid.Game.Autoplay;

/// <summary>The planner's documents (its weights, recorded positions), written at build time so the published game needs no code generator.</summary>
[JsonSerializable(typeof(PlannerWeights))]
[JsonSerializable(typeof(RecordedPosition[]))]
internal sealed partial class PlannerJsonContext : JsonSerializerContext
{
    /// <summary>The same serializers writing indented text, for files people read.</summary>
    public static PlannerJsonContext Indented { get; } = new(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
}
