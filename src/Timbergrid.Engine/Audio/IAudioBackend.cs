namespace Timbergrid.Engine.Audio;

/// <summary>Where sound goes: the desktop's audio device, a recorder in tests, or nothing.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its handle (0 when nothing could be played).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    bool IsPlaying(int voice);
    /// <summary>0 … 1, applied to every voice.</summary>
    float MasterVolume { get; set; }
    /// <summary>Called once a frame (looping, finished voices).</summary>
    void Update();
}
