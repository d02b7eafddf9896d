namespace Timbergrid.Engine.Audio;

/// <summary>
/// The sound device. The engine keeps the timing model (when a clip ends, looping, pausing); the
/// backend makes the noise. Voice ids are the backend's own; 0 means "could not play". All calls come
/// from the main thread.
/// </summary>
public interface IAudioBackend
{
    long Play(in AudioPlayRequest request);
    void Stop(long voice);
    void Pause(long voice);
    void Resume(long voice);
    void SetVolume(long voice, float volume);
    void SetPitch(long voice, float pitch);
    void SetLooping(long voice, bool loop);
    /// <summary>0 … 1, applied on top of every voice.</summary>
    void SetGlobalVolume(float volume);
    bool IsPlaying(long voice);
}
