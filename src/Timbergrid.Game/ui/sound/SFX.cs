using System.Collections;
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.UI;

/// <summary>
/// The scene's sound player: looks a name up in the list and plays it through the engine's audio,
/// as a one-shot on the shared source or on a short-lived source of its own.
/// </summary>
public sealed class SFX : GameBehaviour
{
    /// <summary>Seconds a per-sound source outlives its clip.</summary>
    public const float SOURCE_LINGER = 0.1f;

    /// <summary>The player of the running game (one left behind by an ended game does not count).</summary>
    public static SFX? instance => GameContext.Current.Registry.Get<SFX>();

    public SFXList sfxList = new();

    /// <summary>The shared source for plain one-shots, made on first need.</summary>
    public AudioSource? defaultSource;

    /// <summary>Told of each play of an item with a clip: the item, whether it went to the shared source as a one-shot, and the pitch.</summary>
    public static Action<SFXListItem, bool, float>? Output
    {
        get => GameContext.Current.Registry.Get<SoundOutput>()?.Listener;
        set => GameContext.Current.Registry.GetOrCreate(static () => new SoundOutput()).Listener = value;
    }

    // The listener belongs to one game: parallel headless games must not hear each other.
    private sealed class SoundOutput
    {
        public Action<SFXListItem, bool, float>? Listener;
    }

    protected override void OnCreate()
    {
        if (Game.Registry.Get<SFX>() == null) Game.Registry.Set(this);
        else Log.Warning("Multiple SFX instances in the scene");
    }

    protected override void OnDestroy()
    {
        Game.Registry.Release(this);
    }

    public static void Play(string name, bool useDefaultSource = true, float? pitch = null)
    {
        var sfx = instance;
        if (sfx == null)
        {
            Log.Warning("No SFX instance in the scene");
            return;
        }
        sfx.PlaySFX(name, useDefaultSource, pitch);
    }

    public void PlaySFX(string name, bool useDefaultSource, float? pitch)
    {
        var item = sfxList.Get(name);
        if (string.IsNullOrEmpty(item.clip)) return;
        if (defaultSource == null || defaultSource.IsDestroyed)
        {
            defaultSource = Owner.AddComponent<AudioSource>();
            AudioSourceSettings.ApplyDefault(defaultSource);
        }
        // The shared source cannot change pitch per sound, so a pitched item always gets its own.
        var oneShot = useDefaultSource && item.settings.pitch == 1f;
        Output?.Invoke(item, oneShot, oneShot ? item.settings.pitch : pitch ?? item.settings.pitch);
        var clip = Runtime.Audio.LoadClip(item.clip);
        if (clip == null) return;
        // The player's volume for this sound's channel (effects or voiced praise), read at each play.
        var gain = AccessibilitySettings.GainFor(Runtime.Preferences, name);
        if (oneShot) defaultSource.PlayOneShot(clip, item.settings.volume * gain);
        else AddSource(item, clip, pitch, gain);
    }

    /// <summary>Plays the sound on a new source of its own and returns it; none when the name has no clip.</summary>
    public AudioSource? PlayAndAddAudioSource(string name)
    {
        var item = sfxList.Get(name);
        var clip = string.IsNullOrEmpty(item.clip) ? null : Runtime.Audio.LoadClip(item.clip);
        if (clip == null)
        {
            Log.Warning("Clip " + name + " not found");
            return null;
        }
        Output?.Invoke(item, false, item.settings.pitch);
        return AddSource(item, clip, null, AccessibilitySettings.GainFor(Runtime.Preferences, name));
    }

    private AudioSource AddSource(SFXListItem item, AudioClip clip, float? pitch, float gain)
    {
        var source = Owner.AddComponent<AudioSource>();
        item.settings.Apply(source);
        source.Volume *= gain;
        source.Clip = clip;
        source.Priority = 0;
        if (pitch.HasValue) source.Pitch = pitch.Value;
        source.Play();
        // A looping sound keeps its source until the player goes; the rest leave once heard out
        // (in real time, and over the pitched length so a slowed sound is not cut short).
        if (!source.Loop) StartRoutine(RemoveLater(source, clip.Length / source.Pitch + SOURCE_LINGER));
        return source;
    }

    private static IEnumerator RemoveLater(AudioSource source, float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        if (!source.IsDestroyed) SceneObject.Destroy(source);
    }
}
