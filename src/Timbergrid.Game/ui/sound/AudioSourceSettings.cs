/*
 * Carries one sound's volume, pitch and looping onto an engine audio source, while the static
 * reset gives SFX's shared source neutral values once, when it is made.
 */
using Timbergrid.Engine.Audio;

namespace Timbergrid.Game.UI;

/// <summary>Playback settings of one sound of the list.</summary>
public sealed class AudioSourceSettings
{
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    public void Apply(AudioSource source)
    {
        // Overwrites the source's volume, so SFX multiplies in the player's gain only after this
        // call.
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        source.PlayOnCreate = playOnAwake;
    }

    public static void ApplyDefault(AudioSource source)
    {
        source.Volume = 1f;
        source.Pitch = 1f;
        source.Loop = false;
        source.PlayOnCreate = false;
    }
}
