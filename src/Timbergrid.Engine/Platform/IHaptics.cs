namespace Timbergrid.Engine.Platform;

/// <summary>The vibration device. <see cref="HapticType.None"/> does nothing.</summary>
public interface IHaptics
{
    HapticPulses Pulses { get; }
    void Trigger(HapticType type);
}
