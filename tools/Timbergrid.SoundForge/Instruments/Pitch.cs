/*
 * Turns a note name into a frequency by reading a letter, an optional accidental and an octave
 * number, then counting semitones from A4. An unknown letter throws ArgumentException, a missing
 * octave FormatException.
 */
namespace Timbergrid.SoundForge.Instruments;

/// <summary>Equal-tempered note names ("C5", "F#4", "Bb3") to hertz, A4 = 440.</summary>
public static class Pitch
{
    public static double Hz(string note)
    {
        ArgumentException.ThrowIfNullOrEmpty(note);
        var semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"Not a note name: {note}", nameof(note)),
        };
        var index = 1;
        if (index < note.Length && (note[index] == '#' || note[index] == 'b'))
        {
            semitone += note[index] == '#' ? 1 : -1;
            index++;
        }
        var octave = int.Parse(note.AsSpan(index), System.Globalization.CultureInfo.InvariantCulture);
        // C5 gives (5 + 1) * 12 + 0 = 72, three semitones above 69, so about 523.25 Hz.
        var midi = (octave + 1) * 12 + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
