using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Themes;

/// <summary>
/// How one timber looks when the grain generator draws it: the colours of its early and late wood, how
/// close and strong its rings are, how many knots it has, how much figure (curl across the grain) shows,
/// and an optional stain or paint laid over it.
/// </summary>
public sealed record WoodSpecies
{
    public required string Name { get; init; }
    /// <summary>The light wood between the rings.</summary>
    public required Color Early { get; init; }
    /// <summary>The dark line of each ring.</summary>
    public required Color Late { get; init; }
    /// <summary>Rings across one texture width.</summary>
    public float RingDensity { get; init; } = 6f;
    /// <summary>0 (rings invisible) to 1 (rings the full late colour).</summary>
    public float RingContrast { get; init; } = 0.55f;
    /// <summary>How far the rings wander; big values read as cathedral grain.</summary>
    public float Warp { get; init; } = 0.05f;
    public int Knots { get; init; } = 2;
    /// <summary>Fine bands across the grain that catch the light (curly maple, flame).</summary>
    public float Figure { get; init; }
    /// <summary>Strength of the long pores along the grain.</summary>
    public float Fibre { get; init; } = 0.08f;
    /// <summary>A stain or paint over the wood; the grain still shows through by <see cref="StainStrength"/>.</summary>
    public Color? Stain { get; init; }
    public float StainStrength { get; init; }
    public int Seed { get; init; } = 1;
}
