using Timbergrid.Game.Services;

namespace Timbergrid.Game.Context;

/// <summary>
/// What the host decides about one game before its first scene (the desktop reads it from its flags and
/// settings): given to the game's context once, read by the scenes and services it concerns, never a
/// process-wide setting.
/// </summary>
public sealed record GameOptions
{
    private readonly float introSeconds = 5f;

    /// <summary>Seconds the intro shows at least; hosts that must not wait (automation, screen tours) give 0.</summary>
    public float IntroSeconds { get => introSeconds; init => introSeconds = Math.Max(0, value); }

    /// <summary>How the house ads of the ad broker behave.</summary>
    public HouseAdSettings HouseAds { get; init; } = new();

    /// <summary>The attribution tokens of this deployment (event name → six letters and digits); none ship.</summary>
    public IReadOnlyDictionary<string, string> AttributionTokens { get; init; } = new Dictionary<string, string>();

    /// <summary>The clock of the event calendar (a chosen day); null runs it on the wall clock.</summary>
    public Func<DateTime>? EventClock { get; init; }
}
