namespace Timbergrid.Engine.Audio;

/// <summary>No output device: every request is accepted and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public float MasterVolume { get; set; } = 1f;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
