namespace Timbergrid.Engine.Platform;

/// <summary>How long each haptic type buzzes, in milliseconds; handed to a haptics device when it is made.</summary>
public sealed class HapticPulses
{
    private readonly int[] milliseconds = new int[8];

    public HapticPulses(int selection = 10, int success = 25, int warning = 35, int failure = 50,
        int lightImpact = 15, int mediumImpact = 25, int heavyImpact = 40)
    {
        Set(HapticType.Selection, selection);
        Set(HapticType.Success, success);
        Set(HapticType.Warning, warning);
        Set(HapticType.Failure, failure);
        Set(HapticType.LightImpact, lightImpact);
        Set(HapticType.MediumImpact, mediumImpact);
        Set(HapticType.HeavyImpact, heavyImpact);
    }

    public static HapticPulses Default { get; } = new();

    /// <summary>The pulse length of a type; 0 for <see cref="HapticType.None"/> and unknown values.</summary>
    public int Milliseconds(HapticType type) =>
        type == HapticType.None || (uint)type >= (uint)milliseconds.Length ? 0 : milliseconds[(int)type];

    private void Set(HapticType type, int ms) => milliseconds[(int)type] = Math.Clamp(ms, 0, 1000);
}
