using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. Whether it is playing is kept by the engine (clip length over
/// pitch, in real time), so game logic behaves the same with or without an audio device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Frame times summed in floating point land a hair short of a clip's end; count that as ended.
    private const double EndTolerance = 1e-6;

    private float volume = 1f;
    private float pitch = 1f;
    private int voice;
    private double endsAt;
    private bool paused;
    private double pausedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>0 is the most important; kept for the backend's voice stealing.</summary>
    public int Priority { get; set; } = 128;
    public bool PlayOnCreate { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (voice != 0) Backend.SetVolume(voice, volume);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) && value > 0.01f ? Math.Min(value, 4f) : 1f;
            if (voice != 0) Backend.SetPitch(voice, pitch);
        }
    }

    public bool IsPlaying => Clip != null && !paused && endsAt > 0 && (Loop || Now < endsAt - EndTolerance);

    /// <summary>Seconds into the current clip.</summary>
    public float Time
    {
        get
        {
            if (Clip == null || endsAt <= 0) return 0;
            var length = Clip.Length / pitch;
            var left = (paused ? endsAt - pausedAt : endsAt - Now);
            var t = length - left;
            if (Loop && length > 0) t %= length;
            return (float)Math.Clamp(t * pitch, 0, Clip.Length);
        }
    }

    private IAudioBackend Backend => Owner.Runtime.Audio.Backend;
    private double Now => Owner.Runtime.Clock.UnscaledTime;

    protected internal override void OnEnable()
    {
        if (PlayOnCreate && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        voice = Backend.Play(Clip, volume, pitch, Loop);
        endsAt = Now + Clip.Length / pitch;
        paused = false;
    }

    public void Stop()
    {
        if (voice != 0) Backend.Stop(voice);
        voice = 0;
        endsAt = 0;
        paused = false;
    }

    public void Pause()
    {
        if (paused || !IsPlaying) return;
        paused = true;
        pausedAt = Now;
        if (voice != 0) Backend.SetPaused(voice, true);
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        endsAt += Now - pausedAt;
        if (voice != 0) Backend.SetPaused(voice, false);
    }

    /// <summary>Fire and forget on this source's settings; does not change <see cref="Clip"/> or stop what plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var v = Math.Clamp(volume * (float.IsFinite(volumeScale) ? volumeScale : 1f), 0f, 1f);
        Backend.Play(clip, v, pitch, false);
    }
}
