namespace Timbergrid.SoundForge.Instruments;

/// <summary>One vibration mode of a struck body: frequency as a multiple of the fundamental, level and 1/e decay time.</summary>
public readonly record struct Partial(double Ratio, double Amplitude, double DecaySeconds);
