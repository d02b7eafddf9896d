namespace Timbergrid.Game.UI;

/// <summary>Which volume a sound follows, by its name in the sound list.</summary>
public static class SoundChannels
{
    /// <summary>The praise lines are the list's "voice-" sounds.</summary>
    public const string VoicePrefix = "voice-";

    public static SoundChannel Of(string soundName) =>
        soundName.StartsWith(VoicePrefix, StringComparison.Ordinal) ? SoundChannel.Voice : SoundChannel.Effects;
}
