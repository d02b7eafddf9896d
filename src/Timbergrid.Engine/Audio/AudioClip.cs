/*
 * Holds one decoded sound in memory; the constructor checks its rate and channel count, and the
 * frame count and length are worked out from the sample array on each read.
 */
namespace Timbergrid.Engine.Audio;

/// <summary>Decoded sound: interleaved 16-bit samples, their rate and channel count.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public short[] Samples { get; }
    public int FrameCount => Samples.Length / Math.Max(Channels, 1);
    /// <summary>
    /// 88,200 stereo samples at 44,100 Hz are 44,100 frames, so 1 second.
    /// </summary>
    public float Length => SampleRate <= 0 ? 0 : (float)FrameCount / SampleRate;

    /// <summary>
    /// Keeps the caller's array without copying it, so later writes to that array change the clip.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public override string ToString() => $"{Name} ({Length:F2} s)";
}
