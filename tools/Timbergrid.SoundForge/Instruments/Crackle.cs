using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>Many tiny wooden ticks thinning out over time: blocks breaking apart and tumbling.</summary>
public static class Crackle
{
    public static SampleBuffer Render(int count, double seconds, double lowHz, double highHz, ulong seed)
    {
        var noise = new NoiseSource(seed);
        var buffer = SampleBuffer.OfSeconds(seconds);
        for (var k = 0; k < count; k++)
        {
            // Squaring bunches the ticks near the start, like debris that scatters and settles.
            var u = noise.NextUnit();
            var at = seconds * 0.8 * u * u;
            var gain = noise.Range(0.3, 1.0) * (1 - 0.7 * u);
            var tick = WoodBlock.Knock(noise.Range(lowHz, highHz), noise.Range(0.004, 0.01), noise.Range(0.5, 0.9), seed * 7919 + (ulong)k);
            buffer.Mix(tick, at, gain);
        }
        return buffer;
    }
}
