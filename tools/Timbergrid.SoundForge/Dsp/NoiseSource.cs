namespace Timbergrid.SoundForge.Dsp;

/// <summary>
/// Seeded white noise (xorshift64*). Our own generator rather than the framework's, so that
/// the clips come out bit-identical on every machine and runtime version.
/// </summary>
public sealed class NoiseSource
{
    private ulong state;

    public NoiseSource(ulong seed)
    {
        state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        // Warm up so that nearby seeds do not start with similar values.
        for (var i = 0; i < 8; i++)
        {
            NextRaw();
        }
    }

    private ulong NextRaw()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (NextRaw() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextUnit() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * NextUnit();

    public SampleBuffer White(double seconds, double gain = 1.0)
    {
        var buffer = SampleBuffer.OfSeconds(seconds);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = NextSigned() * gain;
        }
        return buffer;
    }
}
