using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>
/// A knock on a piece of hardwood: a few inharmonic modes of a free bar that die within tens of
/// milliseconds, plus a band-passed noise tick for the contact itself.
/// </summary>
public static class WoodBlock
{
    // Free-free bar ratios, slightly pulled so the block sounds hollow and woody rather than metallic.
    private static readonly double[] Ratios = [1.0, 1.58, 2.71, 4.1, 5.35];
    private static readonly double[] Levels = [1.0, 0.35, 0.4, 0.18, 0.1];

    /// <param name="hardness">0 is a soft felt-covered tap, 1 a hard edge striking a hard edge.</param>
    public static SampleBuffer Knock(double frequencyHz, double ringSeconds, double hardness, ulong seed)
    {
        var partials = new Partial[Ratios.Length];
        for (var i = 0; i < Ratios.Length; i++)
        {
            // Higher modes lose energy faster in wood; a harder hit excites them more.
            var level = Levels[i] * Math.Pow(0.35 + 0.65 * hardness, i);
            partials[i] = new Partial(Ratios[i], level, ringSeconds / (1 + 0.9 * i));
        }
        var length = ringSeconds * 6 + 0.02;
        var body = ModalStrike.Render(frequencyHz, partials, length, 0.0004 + 0.0012 * (1 - hardness));

        var noise = new NoiseSource(seed);
        var tick = noise.White(0.012);
        var tickDecay = 0.0008 + 0.0015 * (1 - hardness);
        for (var i = 0; i < tick.Length; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            tick[i] *= Math.Exp(-t / tickDecay);
        }
        tick.Filter(new StateVariableFilter(FilterMode.BandPass, frequencyHz * 3.2, 0.9));
        body.Mix(tick, 0, 0.35 + 0.5 * hardness);
        return body;
    }

    /// <summary>A heavier block set down on a board: the knock plus a low, dull thud of the board under it.</summary>
    public static SampleBuffer Thud(double frequencyHz, double ringSeconds, ulong seed)
    {
        var knock = Knock(frequencyHz, ringSeconds, 0.55, seed);
        var board = ModalStrike.Render(frequencyHz * 0.5, [new Partial(1, 0.7, 0.05), new Partial(2.3, 0.25, 0.02)], 0.3, 0.002);
        var noise = new NoiseSource(seed + 17);
        var puff = noise.White(0.05);
        for (var i = 0; i < puff.Length; i++)
        {
            puff[i] *= Math.Exp(-(double)i / SampleBuffer.Rate / 0.008);
        }
        puff.Filter(new StateVariableFilter(FilterMode.LowPass, 900));
        return knock.Mix(board, 0).Mix(puff, 0, 0.8);
    }
}
