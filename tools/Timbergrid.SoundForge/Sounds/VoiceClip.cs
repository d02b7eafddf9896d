namespace Timbergrid.SoundForge.Sounds;

/// <summary>
/// A spoken praise word, rendered by the espeak-ng speech synthesiser and finished by sox. The
/// resulting WAV is committed, so the game never needs either program.
/// </summary>
public sealed record VoiceClip(string Name, string Description, double Volume, string Text, int WordsPerMinute, int SpeechPitch) : ISoundEntry
{
    public double Pitch { get; init; } = 1.0;
}
