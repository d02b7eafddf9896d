/*
 * Hands out integer voice ids for sounds played through raylib and keeps one uploaded source per
 * clip. Play asks FreeSound for a sound nothing else holds, starts it and records it as a voice;
 * the other voice methods look the id up and do nothing once it is gone. Update has to be called
 * regularly, because it restarts looping voices that have run out and drops finished ones. TryOpen
 * opens the device before creating the instance, and Dispose closes it.
 */
using Raylib_cs;
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>
/// Plays engine clips on the default output device. Each clip is uploaded once; overlapping plays
/// of the same clip use aliases of it, so one-shots can stack.
/// </summary>
public sealed unsafe class DeviceAudio : IAudioBackend, IDisposable
{
    private sealed class ClipSounds
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
    }

    private struct Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipSounds> clips = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private int next;
    private float master = 1f;

    /// <summary>Opens the default device; null (logged once) when there is none.</summary>
    public static DeviceAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no output device; the game goes on silent.");
            return null;
        }
        return new DeviceAudio();
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(master);
        }
    }

    /// <summary>
    /// Returns the new voice's id, or 0 when the clip has no playable sound. Ids are counted up
    /// before use, so the first is 1 and 0 stays free to mean failure.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var sound = FreeSound(clip);
        if (sound.FrameCount == 0) return 0;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        // A finished voice not yet reaped may still name this sound; it must not stop the new playback.
        finished.Clear();
        foreach (var (vid, v) in voices)
            if (v.Sound.Stream.Buffer == sound.Stream.Buffer) finished.Add(vid);
        foreach (var vid in finished) voices.Remove(vid);
        var id = ++next;
        voices[id] = new Voice { Sound = sound, Loop = loop };
        return id;
    }

    /// <summary>
    /// Reuses the source, then an idle alias, and makes a new alias only when all are busy. Three
    /// overlapping plays use the source and two aliases; a fourth, begun after the first has ended,
    /// gets the source again.
    /// </summary>
    private Sound FreeSound(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var set))
        {
            set = new ClipSounds { Source = Upload(clip) };
            clips[clip] = set;
        }
        if (!Raylib.IsSoundPlaying(set.Source) && !InUse(set.Source)) return set.Source;
        foreach (var alias in set.Aliases)
            if (!Raylib.IsSoundPlaying(alias) && !InUse(alias)) return alias;
        // A failed upload stays cached with zero frames; returning it lets Play give up instead of
        // making an alias of nothing.
        if (set.Source.FrameCount == 0) return set.Source;
        var fresh = Raylib.LoadSoundAlias(set.Source);
        set.Aliases.Add(fresh);
        return fresh;
    }

    /// <summary>
    /// A paused sound, or a loop waiting for Update to restart it, does not count as playing but
    /// still belongs to its voice. The stream buffer pointer tells the source and its aliases
    /// apart.
    /// </summary>
    private bool InUse(Sound s)
    {
        foreach (var v in voices.Values)
            if (v.Sound.Stream.Buffer == s.Stream.Buffer && (v.Loop || v.Paused)) return true;
        return false;
    }

    private static Sound Upload(AudioClip clip)
    {
        // The samples need to stay pinned only during the call, since raylib converts them into a
        // buffer of its own.
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // the library counts frames here
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Raylib.StopSound(v.Sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
        v.Paused = paused;
        // Voice is a struct, so the changed copy has to be stored back.
        voices[voice] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Paused || Raylib.IsSoundPlaying(v.Sound));

    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished) voices.Remove(id);
    }

    public void Dispose()
    {
        foreach (var set in clips.Values)
        {
            // Aliases share the sample data of their source, so they go first, and the device
            // closes last.
            foreach (var a in set.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(set.Source);
        }
        clips.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
