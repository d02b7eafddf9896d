using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>
/// A struck body as a bank of exponentially damped sinusoids. Wood, marimba bars and bells differ
/// only in their partial ratios and how fast each partial dies, so they all render through here.
/// </summary>
public static class ModalStrike
{
    public static SampleBuffer Render(double fundamentalHz, IReadOnlyList<Partial> partials, double seconds, double attackSeconds)
    {
        var buffer = SampleBuffer.OfSeconds(seconds);
        var nyquistGuard = SampleBuffer.Rate * 0.45;
        foreach (Partial partial in partials)
        {
            var frequency = fundamentalHz * partial.Ratio;
            if (frequency >= nyquistGuard || partial.Amplitude == 0)
            {
                continue;
            }
            var omega = 2 * Math.PI * frequency / SampleBuffer.Rate;
            var decayPerSample = Math.Exp(-1.0 / (partial.DecaySeconds * SampleBuffer.Rate));
            var attackPerSample = Math.Exp(-1.0 / (Math.Max(attackSeconds, 1e-5) * SampleBuffer.Rate));
            var envelope = partial.Amplitude;
            var attack = 1.0;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] += envelope * (1 - attack) * Math.Sin(omega * i);
                envelope *= decayPerSample;
                attack *= attackPerSample;
                if (envelope < 1e-6)
                {
                    break;
                }
            }
        }
        return buffer;
    }
}
