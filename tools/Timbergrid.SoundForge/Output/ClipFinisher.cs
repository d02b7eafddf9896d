using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Output;

/// <summary>The last steps every clip goes through, so they all leave the forge in the same shape.</summary>
public static class ClipFinisher
{
    /// <summary>Peak level of every clip; the sound list's volumes do the balancing from there.</summary>
    public const double PeakDb = -3.0;

    public const double FadeInSeconds = 0.002;

    public const double FadeOutSeconds = 0.012;

    /// <summary>Below this, relative to the peak, a tail is inaudible in a game and only costs bytes.</summary>
    public const double TailFloorDb = -54.0;

    public static SampleBuffer Finish(SampleBuffer raw)
    {
        return raw.RemoveDc()
            .TrimTail(TailFloorDb)
            .Fade(FadeInSeconds, FadeOutSeconds)
            .NormalisePeak(PeakDb);
    }
}
