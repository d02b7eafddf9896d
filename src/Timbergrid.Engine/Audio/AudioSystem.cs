using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Audio;

/// <summary>
/// The global volume, the backend, and the timing of every playing voice. <see cref="Update"/> runs
/// each frame after tweens: it advances voices by real frame time × pitch and ends those that ran
/// out. A voice started during a frame starts counting at the next one, so a 1 s clip played in
/// frame N at 60 frames per second has ended by the end of frame N + 60. Allocation-free once warm.
/// </summary>
public sealed class AudioSystem
{
    private struct Voice
    {
        public long Id;
        public long BackendVoice;
        public AudioSource Source;
        public AudioClip Clip;
        public float Pitch;
        public bool OneShot;
        public double Time;
        public long StartFrame;
    }

    private readonly Runtime runtime;
    private readonly List<Voice> voices = new(32);
    private IAudioBackend backend = new RecordingAudioBackend();
    private float globalVolume = 1f;
    private long nextId;
    private bool backendFailed;

    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The sound device; headless runs keep the <see cref="RecordingAudioBackend"/>.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == backend) return;
            for (var i = voices.Count - 1; i >= 0; i--) Call(static (b, v) => b.Stop(v), voices[i].BackendVoice);
            for (var i = voices.Count - 1; i >= 0; i--) if (!voices[i].OneShot) voices[i].Source.Ended();
            voices.Clear();
            backend = value;
            try { backend.SetGlobalVolume(globalVolume); }
            catch (Exception e) { ReportBackend(e); }
        }
    }

    /// <summary>The backend as the recorder tests read, or null when another backend is in use.</summary>
    public RecordingAudioBackend? Recorder => backend as RecordingAudioBackend;

    /// <summary>0 … 1 over every sound (the sound switch of the settings sets 0 or 1).</summary>
    public float GlobalVolume
    {
        get => globalVolume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            globalVolume = v;
            try { backend.SetGlobalVolume(v); }
            catch (Exception e) { ReportBackend(e); }
        }
    }

    /// <summary>Voices playing or paused now, one-shots included.</summary>
    public int ActiveVoiceCount => voices.Count;

    /// <summary>Decodes a WAV file of the content folder; null (logged) when refused, missing or unusable.</summary>
    public AudioClip? LoadClip(string relativePath)
    {
        var bytes = runtime.Platform.Text.ReadBytes(relativePath);
        return bytes == null ? null : WavDecoder.Decode(Path.GetFileNameWithoutExtension(relativePath), bytes, relativePath);
    }

    internal long StartVoice(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        long backendVoice = 0;
        try { backendVoice = backend.Play(new AudioPlayRequest(clip, volume, pitch, loop, source.Priority, oneShot)); }
        catch (Exception e) { ReportBackend(e); }
        var id = ++nextId;
        voices.Add(new Voice
        {
            Id = id, BackendVoice = backendVoice, Source = source, Clip = clip, Pitch = pitch,
            OneShot = oneShot, StartFrame = runtime.Clock.FrameCount,
        });
        return id;
    }

    internal void StopVoice(long id)
    {
        var i = IndexOf(id);
        if (i < 0) return;
        Call(static (b, v) => b.Stop(v), voices[i].BackendVoice);
        RemoveAt(i);
    }

    internal void StopAllOf(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source != source) continue;
            Call(static (b, v) => b.Stop(v), voices[i].BackendVoice);
            RemoveAt(i);
        }
    }

    internal void PauseVoice(long id, bool pause)
    {
        var i = IndexOf(id);
        if (i < 0) return;
        if (pause) Call(static (b, v) => b.Pause(v), voices[i].BackendVoice);
        else Call(static (b, v) => b.Resume(v), voices[i].BackendVoice);
    }

    internal void SetVoiceVolume(long id, float volume)
    {
        var i = IndexOf(id);
        if (i < 0) return;
        try { backend.SetVolume(voices[i].BackendVoice, volume); }
        catch (Exception e) { ReportBackend(e); }
    }

    internal void SetVoicePitch(long id, float pitch)
    {
        var i = IndexOf(id);
        if (i < 0) return;
        try { backend.SetPitch(voices[i].BackendVoice, pitch); }
        catch (Exception e) { ReportBackend(e); }
    }

    internal void SetVoiceLooping(long id, bool loop)
    {
        var i = IndexOf(id);
        if (i < 0) return;
        try { backend.SetLooping(voices[i].BackendVoice, loop); }
        catch (Exception e) { ReportBackend(e); }
    }

    internal void Update()
    {
        var dt = (double)runtime.Clock.UnscaledDeltaTime;
        var frame = runtime.Clock.FrameCount;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.StartFrame == frame) continue;
            var source = v.Source;
            var length = (double)v.Clip.Length;
            if (v.OneShot)
            {
                v.Time += dt * v.Pitch;
                if (v.Time >= length - 1e-6)
                {
                    Call(static (b, h) => b.Stop(h), v.BackendVoice);
                    RemoveAt(i);
                    continue;
                }
                voices[i] = v;
                continue;
            }

            if (source.Paused) continue;
            v.Time += dt * source.Pitch;
            if (v.Time >= length - 1e-6)
            {
                if (source.Loop && length > 0)
                {
                    v.Time %= length;
                }
                else if (!source.Loop)
                {
                    Call(static (b, h) => b.Stop(h), v.BackendVoice);
                    RemoveAt(i);
                    source.Ended();
                    continue;
                }
                else v.Time = 0; // a looping clip of no length: nothing to advance through
            }
            voices[i] = v;
            source.time = v.Time;
        }
    }

    private int IndexOf(long id)
    {
        for (var i = 0; i < voices.Count; i++) if (voices[i].Id == id) return i;
        return -1;
    }

    private void RemoveAt(int i)
    {
        var last = voices.Count - 1;
        voices[i] = voices[last];
        voices.RemoveAt(last);
    }

    private void Call(Action<IAudioBackend, long> call, long voice)
    {
        try { call(backend, voice); }
        catch (Exception e) { ReportBackend(e); }
    }

    private void ReportBackend(Exception e)
    {
        // One line, not one per frame: a broken device should not flood the log.
        if (backendFailed) return;
        backendFailed = true;
        Log.Error($"Audio: the sound backend failed: {e.Message}");
    }
}
