using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Audio;

/// <summary>What the desktop uses when there is no output device: every request is accepted and nothing sounds.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public const string Notice = "Audio: no output device; the game goes on silent";
    private long nextVoice;

    /// <summary>Says once, when made, that the game is silent; requests themselves log nothing.</summary>
    public SilentAudioBackend() => Log.Warning(Notice);

    public long Play(in AudioPlayRequest request) => ++nextVoice;
    public void Stop(long voice) { }
    public void Pause(long voice) { }
    public void Resume(long voice) { }
    public void SetVolume(long voice, float volume) { }
    public void SetPitch(long voice, float pitch) { }
    public void SetLooping(long voice, bool loop) { }
    public void SetGlobalVolume(float volume) { }
    public bool IsPlaying(long voice) => false;
}
