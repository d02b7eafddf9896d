namespace Timbergrid.SoundForge.Sounds;

/// <summary>What the sound list and the clip catalogue need to know about any clip, however it is made.</summary>
public interface ISoundEntry
{
    string Name { get; }

    string Description { get; }

    /// <summary>Playback volume in the game's sound list; clips are all peak-normalised, so this is where they are balanced.</summary>
    double Volume { get; }

    /// <summary>Exactly 1 keeps the sound on the shared one-shot source.</summary>
    double Pitch { get; }

    string ClipFile => Name + ".wav";
}
