namespace Timbergrid.Engine.Audio;

/// <summary>
/// The headless backend: remembers every request so tests can ask "was this sound played?", and
/// reports a voice as playing for its clip's length in real time.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Func<double> clock;
    private readonly Dictionary<int, (double end, bool loop, bool paused)> voices = new();
    private int next;

    public List<AudioRequest> Requests { get; } = new();
    public float MasterVolume { get; set; } = 1f;

    public RecordingAudioBackend(Func<double> realTime) => clock = realTime;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = ++next;
        Requests.Add(new AudioRequest(clip.Name, volume, pitch, loop, voice));
        var length = clip.Length / Math.Max(pitch, 0.01f);
        voices[voice] = (clock() + length, loop, false);
        return voice;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { paused = paused };
    }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && !v.paused && (v.loop || clock() < v.end);

    public void Update() { }

    public int Count(string clip) => Requests.Count(r => r.Clip == clip);
}
