using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>A scatter of tiny high glockenspiel pings on a pentatonic scale, so any overlap stays consonant.</summary>
public static class Sparkle
{
    private static readonly string[] Notes = ["C7", "D7", "E7", "G7", "A7", "C8", "D8", "E8"];

    /// <param name="rising">When true, later pings tend to be higher, which reads as "gaining" something.</param>
    public static SampleBuffer Render(int count, double seconds, bool rising, ulong seed, double velocity = 0.5)
    {
        var noise = new NoiseSource(seed);
        var buffer = SampleBuffer.OfSeconds(seconds);
        for (var k = 0; k < count; k++)
        {
            var slot = (double)k / Math.Max(1, count - 1);
            var at = seconds * 0.7 * slot + noise.Range(0, 0.02);
            var index = rising
                ? Math.Clamp((int)(slot * (Notes.Length - 3)) + (int)(noise.NextUnit() * 3), 0, Notes.Length - 1)
                : (int)(noise.NextUnit() * Notes.Length);
            var gain = velocity * noise.Range(0.55, 1.0) * (1 - 0.35 * slot);
            buffer.Mix(Glockenspiel.Note(Notes[index], 0.7, noise.Range(0.12, 0.25)), at, gain);
        }
        return buffer;
    }
}
