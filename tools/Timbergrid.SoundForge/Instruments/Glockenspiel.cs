using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>Small steel bars for sparkles and chimes: bright, inharmonic, with a long clean fundamental.</summary>
public static class Glockenspiel
{
    public static SampleBuffer Note(string note, double velocity = 0.8, double ring = 0.45) => Note(Pitch.Hz(note), velocity, ring);

    public static SampleBuffer Note(double frequencyHz, double velocity = 0.8, double ring = 0.45)
    {
        Partial[] partials =
        [
            new(1.0, 1.0, ring),
            new(2.76, 0.3 * velocity, ring * 0.3),
            new(5.40, 0.12 * velocity, ring * 0.12),
        ];
        return ModalStrike.Render(frequencyHz, partials, Math.Min(ring * 5, 2.0), 0.0006).Scale(velocity);
    }
}
