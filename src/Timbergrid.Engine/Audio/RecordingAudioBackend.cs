namespace Timbergrid.Engine.Audio;

/// <summary>
/// The headless backend: plays nothing and records every request (the latest 4096) so tests can
/// assert that a sound was asked for, with which volume, pitch and looping.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private const int Keep = 4096;
    private readonly List<AudioRequest> requests = new();
    private readonly HashSet<long> playing = new();
    private long nextVoice;

    public IReadOnlyList<AudioRequest> Requests => requests;
    public float GlobalVolume { get; private set; } = 1f;
    public int StopCount { get; private set; }

    public bool WasRequested(string clipName) => CountOf(clipName) > 0;

    public int CountOf(string clipName)
    {
        var n = 0;
        foreach (var r in requests) if (r.ClipName == clipName) n++;
        return n;
    }

    public void Clear()
    {
        requests.Clear();
        StopCount = 0;
    }

    public long Play(in AudioPlayRequest request)
    {
        var voice = ++nextVoice;
        if (requests.Count == Keep) requests.RemoveRange(0, Keep / 2);
        requests.Add(new AudioRequest(request.Clip.Name, request.Volume, request.Pitch, request.Loop, request.Priority, request.OneShot, voice));
        playing.Add(voice);
        return voice;
    }

    public void Stop(long voice)
    {
        if (playing.Remove(voice)) StopCount++;
    }

    public void Pause(long voice) { }
    public void Resume(long voice) { }
    public void SetVolume(long voice, float volume) { }
    public void SetPitch(long voice, float pitch) { }
    public void SetLooping(long voice, bool loop) { }
    public void SetGlobalVolume(float volume) => GlobalVolume = volume;
    public bool IsPlaying(long voice) => playing.Contains(voice);
}
