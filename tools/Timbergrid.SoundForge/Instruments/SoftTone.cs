using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>
/// A breathy, ocarina-like tone whose pitch glides: for the moments that are "magic" rather than
/// struck (arming a powerup, a revive sweep).
/// </summary>
public static class SoftTone
{
    public static SampleBuffer Glide(double fromHz, double toHz, double seconds, double attackSeconds, double releaseSeconds, ulong seed)
    {
        var buffer = SampleBuffer.OfSeconds(seconds);
        var noise = new NoiseSource(seed);
        var breathFilter = new StateVariableFilter(FilterMode.BandPass, fromHz, 2.0);
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            var progress = t / seconds;
            // Exponential glide: equal musical steps per unit of time.
            var frequency = fromHz * Math.Pow(toHz / fromHz, progress);
            frequency *= 1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t);
            phase += 2 * Math.PI * frequency / SampleBuffer.Rate;
            var tone = Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.06 * Math.Sin(3 * phase);
            breathFilter.SetCutoff(frequency);
            var breath = breathFilter.Process(noise.NextSigned()) * 0.6;
            var envelope = Math.Min(1, t / attackSeconds) * Math.Min(1, (seconds - t) / releaseSeconds);
            envelope = envelope * envelope * (3 - 2 * envelope);
            buffer[i] = (tone + breath) * envelope;
        }
        return buffer;
    }
}
