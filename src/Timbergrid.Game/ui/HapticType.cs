namespace Timbergrid.Game.UI;

/// <summary>The kinds of vibration the haptics facility knows.</summary>
public enum HapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = -1,
}
