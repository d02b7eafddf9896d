using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Instruments;

/// <summary>
/// A small hand bell: hum, prime, tierce, quint and nominal, each split into a slightly detuned
/// pair so the tone shimmers (beats) as real cast bells do.
/// </summary>
public static class Bell
{
    private static readonly (double Ratio, double Level, double Decay)[] Modes =
    [
        (0.5, 0.35, 1.0),
        (1.0, 1.0, 0.8),
        (1.19, 0.35, 0.55),
        (1.5, 0.3, 0.45),
        (2.0, 0.45, 0.35),
        (2.5, 0.15, 0.22),
        (3.0, 0.1, 0.15),
    ];

    public static SampleBuffer Note(string note, double velocity = 0.8, double ring = 1.0) => Note(Pitch.Hz(note), velocity, ring);

    public static SampleBuffer Note(double frequencyHz, double velocity = 0.8, double ring = 1.0)
    {
        var partials = new List<Partial>();
        foreach (var (ratio, level, decay) in Modes)
        {
            partials.Add(new Partial(ratio * 0.9985, level * 0.5, decay * ring));
            partials.Add(new Partial(ratio * 1.0015, level * 0.5, decay * ring));
        }
        return ModalStrike.Render(frequencyHz, partials, Math.Min(ring * 3, 2.2), 0.0008).Scale(velocity);
    }
}
