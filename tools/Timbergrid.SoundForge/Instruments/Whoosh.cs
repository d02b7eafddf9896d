/*
 * Renders noise sample by sample through one band-pass filter, retuned before each sample so that
 * its state carries through the sweep.
 */
using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>Air moving: noise through a band that sweeps, swelling and fading.</summary>
public static class Whoosh
{
    public static SampleBuffer Render(double seconds, double fromHz, double toHz, double q, ulong seed)
    {
        var noise = new NoiseSource(seed);
        var buffer = SampleBuffer.OfSeconds(seconds);
        var band = new StateVariableFilter(FilterMode.BandPass, fromHz, q);
        for (var i = 0; i < buffer.Length; i++)
        {
            var progress = (double)i / buffer.Length;
            band.SetCutoff(fromHz * Math.Pow(toHz / fromHz, progress));
            // The power 0.6 moves the peak forward: progress 0.315 gives 0.5 and a sine of 1, so
            // the swell is shorter than the fade.
            var envelope = Math.Sin(Math.PI * Math.Pow(progress, 0.6));
            buffer[i] = band.Process(noise.NextSigned()) * envelope * envelope;
        }
        return buffer;
    }
}
