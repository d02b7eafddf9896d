namespace Timbergrid.Engine.Audio;

/// <summary>
/// A sound: its name, length and format, with its samples (16-bit, interleaved) when it was decoded,
/// and the content path it came from. A clip made with a length only stands for a sound the backend
/// loads itself, and is enough for the model's timing in tests.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int channels = 1, int sampleRate = 44100, string? contentPath = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = (long)Math.Round(length * (double)sampleRate);
        ContentPath = contentPath;
    }

    private AudioClip(string name, short[] samples, int channels, int sampleRate, string? contentPath)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
        Length = (float)(FrameCount / (double)sampleRate);
        ContentPath = contentPath;
    }

    /// <summary>A clip over decoded samples (interleaved when stereo); the length follows from their count.</summary>
    public static AudioClip FromSamples(string name, short[] samples, int channels, int sampleRate, string? contentPath = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return new AudioClip(name, samples, channels, sampleRate, contentPath);
    }

    public string Name { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; }
    /// <summary>Signed 16-bit samples, interleaved left/right for stereo; null for a clip known by length only.</summary>
    public short[]? Samples { get; }
    /// <summary>Where in the content folder the clip was read from, when it was.</summary>
    public string? ContentPath { get; }
    /// <summary>Whatever the audio backend keeps for this clip (its uploaded sound), so it is made once.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
