namespace Timbergrid.Engine.Platform;

/// <summary>One haptic that was triggered, with the pulse length it got.</summary>
public readonly record struct HapticPulse(HapticType Type, int Milliseconds);
