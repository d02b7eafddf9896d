using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> runs the <see cref="Clip"/> from the start
/// (restarting it when already playing); without <see cref="Loop"/> it ends after Length / Pitch
/// seconds of real time. <see cref="PlayOneShot"/> adds an overlapping instance that leaves the
/// main clip alone. Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MinimumPitch = 0.01f;
    public const float MaximumPitch = 3f;

    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private int priority = 128;
    internal long mainVoice;
    internal double time;
    private bool paused;

    public AudioClip? Clip { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayWhenEnabled { get; set; }

    /// <summary>0 … 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (mainVoice != 0) System.SetVoiceVolume(mainVoice, volume);
        }
    }

    /// <summary>Speed and pitch together, <see cref="MinimumPitch"/> … <see cref="MaximumPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinimumPitch, MaximumPitch);
            if (mainVoice != 0) System.SetVoicePitch(mainVoice, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (mainVoice != 0) System.SetVoiceLooping(mainVoice, loop);
        }
    }

    /// <summary>0 (most important) … 256; the backend drops the least important voices first when it must.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>True while the main clip plays (not paused). One-shots do not count.</summary>
    public bool IsPlaying => mainVoice != 0 && !paused;

    public bool IsPaused => mainVoice != 0 && paused;

    /// <summary>Position in the main clip, in seconds of the clip; 0 when stopped.</summary>
    public float Time => (float)time;

    private AudioSystem System => Owner.Runtime.Audio;

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        if (mainVoice != 0) System.StopVoice(mainVoice);
        paused = false;
        time = 0;
        mainVoice = System.StartVoice(this, Clip, volume, pitch, loop, oneShot: false);
    }

    public void Stop()
    {
        if (mainVoice != 0) System.StopVoice(mainVoice);
        Ended();
    }

    public void Pause()
    {
        if (mainVoice == 0 || paused) return;
        paused = true;
        System.PauseVoice(mainVoice, true);
    }

    public void Resume()
    {
        if (mainVoice == 0 || !paused) return;
        paused = false;
        System.PauseVoice(mainVoice, false);
    }

    /// <summary>Plays the clip once over whatever this source plays, at Volume × volumeScale and the current pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        var v = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volume * volumeScale, 0f, 1f);
        System.StartVoice(this, clip, v, pitch, loop: false, oneShot: true);
    }

    /// <summary>The main clip finished or was stopped.</summary>
    internal void Ended()
    {
        mainVoice = 0;
        paused = false;
        time = 0;
    }

    internal bool Paused => paused;

    protected internal override void OnEnable()
    {
        if (PlayWhenEnabled) Play();
    }

    protected internal override void OnDisable()
    {
        System.StopAllOf(this);
        Ended();
    }
}
