using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Audio;

/// <summary>The global volume and the backend every audio source plays through.</summary>
public sealed class AudioSystem
{
    private readonly Runtime runtime;
    private IAudioBackend backend;
    private float masterVolume = 1f;
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    internal AudioSystem(Runtime runtime)
    {
        this.runtime = runtime;
        backend = runtime.Options.RecordAudio
            ? new RecordingAudioBackend(() => runtime.Clock.UnscaledTime)
            : new SilentAudioBackend();
    }

    /// <summary>Defaults to a recorder (headless; silent when the runtime's options say so); the desktop sets its device, or a silent backend.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = value ?? new SilentAudioBackend();
            backend.MasterVolume = masterVolume;
        }
    }

    /// <summary>The recorder when it is the backend, for tests.</summary>
    public RecordingAudioBackend? Recorder => backend as RecordingAudioBackend;

    /// <summary>0 … 1 for everything that plays.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            backend.MasterVolume = masterVolume;
        }
    }

    /// <summary>A WAV clip by path relative to the content folder, loaded once; null (logged) when missing or broken.</summary>
    public AudioClip? LoadClip(string contentPath)
    {
        if (clips.TryGetValue(contentPath, out var cached)) return cached;
        AudioClip? clip = null;
        // The shared content-path rule: no absolute paths, drive letters or "..", nothing outside the folder.
        var full = runtime.Platform.Text.Resolve(contentPath);
        if (full != null)
        {
            if (!File.Exists(full)) Log.Warning($"Audio: clip \"{contentPath}\" is missing.");
            else clip = WavReader.ReadFile(full);
        }
        clips[contentPath] = clip;
        return clip;
    }

    internal void Update() => backend.Update();
}
