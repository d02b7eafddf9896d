using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>
/// A rosewood marimba bar: undercut so its overtones sit near 4 and 10 times the fundamental,
/// with the resonator tube keeping the fundamental ringing while the overtones die quickly.
/// </summary>
public static class Marimba
{
    public static SampleBuffer Note(string note, double velocity = 0.8) => Note(Pitch.Hz(note), velocity);

    public static SampleBuffer Note(double frequencyHz, double velocity = 0.8)
    {
        // Low bars ring longer; keep the top of the range from turning into pings.
        var ring = Math.Clamp(0.55 * Math.Sqrt(262.0 / frequencyHz), 0.16, 0.8);
        Partial[] partials =
        [
            new(1.0, 1.0, ring),
            new(2.0, 0.04, ring * 0.5), // The tube's own faint octave.
            new(3.93, 0.32 * velocity, ring * 0.22),
            new(9.8, 0.12 * velocity * velocity, ring * 0.07),
        ];
        var seconds = Math.Min(ring * 5, 1.6);
        var bar = ModalStrike.Render(frequencyHz, partials, seconds, 0.0018 - 0.0008 * velocity);

        // Soft yarn mallet: a short low-passed bump rather than a click.
        var noise = new NoiseSource((ulong)(frequencyHz * 1000));
        var mallet = noise.White(0.02);
        for (var i = 0; i < mallet.Length; i++)
        {
            mallet[i] *= Math.Exp(-(double)i / SampleBuffer.Rate / 0.0025);
        }
        mallet.Filter(new StateVariableFilter(FilterMode.LowPass, 1500 + 2500 * velocity));
        bar.Mix(mallet, 0, 0.12 * velocity);
        return bar.Scale(velocity);
    }
}
