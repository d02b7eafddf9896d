using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>
/// A wooden lid sliding in its groove: noise through a moving band, roughened by slow random
/// friction and the odd stick-slip tick of the grain.
/// </summary>
public static class WoodSlide
{
    public static SampleBuffer Render(double seconds, double fromHz, double toHz, ulong seed)
    {
        var buffer = SampleBuffer.OfSeconds(seconds);
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(FilterMode.BandPass, fromHz, 1.4);
        var body = new StateVariableFilter(FilterMode.LowPass, 420);
        var friction = new StateVariableFilter(FilterMode.LowPass, 28);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            var progress = t / seconds;
            band.SetCutoff(fromHz * Math.Pow(toHz / fromHz, progress));
            var white = noise.NextSigned();
            var rough = 0.55 + 4.0 * Math.Abs(friction.Process(noise.NextSigned()));
            // Speed rises then falls: the lid starts slow, glides, and eases in.
            var speed = Math.Sin(Math.PI * Math.Pow(progress, 0.8));
            buffer[i] = (band.Process(white) * 1.0 + body.Process(white) * 0.5) * rough * speed;
        }

        // Grain ticks, denser where the lid moves fastest.
        var ticks = (int)(seconds * 26);
        for (var k = 0; k < ticks; k++)
        {
            var at = seconds * (0.1 + 0.8 * noise.NextUnit());
            var speed = Math.Sin(Math.PI * (at / seconds));
            var tick = WoodBlock.Knock(noise.Range(1400, 2600), 0.004, 0.4, seed + (ulong)k * 31);
            buffer.Mix(tick, at, 0.05 * speed);
        }
        return buffer;
    }
}
