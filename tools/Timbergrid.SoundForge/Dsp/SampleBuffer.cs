namespace Timbergrid.SoundForge.Dsp;

/// <summary>
/// A mono signal at <see cref="Rate"/> held in doubles while it is being built, so that mixing
/// many voices and filtering never loses precision before the final 16-bit conversion.
/// </summary>
public sealed class SampleBuffer
{
    public const int Rate = 44100;

    private double[] samples;

    public SampleBuffer(int length)
    {
        samples = new double[Math.Max(0, length)];
    }

    public SampleBuffer(double[] samples)
    {
        this.samples = samples;
    }

    public static SampleBuffer OfSeconds(double seconds) => new(ToSamples(seconds));

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * Rate);

    public int Length => samples.Length;

    public double Seconds => (double)samples.Length / Rate;

    public double this[int index]
    {
        get => samples[index];
        set => samples[index] = value;
    }

    public Span<double> Span => samples;

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="atSeconds"/>, growing this buffer when it runs past the end.</summary>
    public SampleBuffer Mix(SampleBuffer other, double atSeconds, double gain = 1.0)
    {
        var offset = ToSamples(atSeconds);
        var needed = offset + other.Length;
        if (needed > samples.Length)
        {
            Array.Resize(ref samples, needed);
        }
        for (var i = 0; i < other.Length; i++)
        {
            samples[offset + i] += other.samples[i] * gain;
        }
        return this;
    }

    public SampleBuffer Scale(double gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
        return this;
    }

    public SampleBuffer Filter(StateVariableFilter filter)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = filter.Process(samples[i]);
        }
        return this;
    }

    public double Peak()
    {
        double peak = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    public double Rms()
    {
        if (samples.Length == 0)
        {
            return 0;
        }
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Cuts the tail once the signal has stayed below <paramref name="relativeDb"/> of its peak, keeping a short margin.</summary>
    public SampleBuffer TrimTail(double relativeDb, double marginSeconds = 0.01)
    {
        var threshold = Peak() * Math.Pow(10, relativeDb / 20);
        var last = samples.Length - 1;
        while (last > 0 && Math.Abs(samples[last]) < threshold)
        {
            last--;
        }
        var keep = Math.Min(samples.Length, last + 1 + ToSamples(marginSeconds));
        if (keep < samples.Length)
        {
            Array.Resize(ref samples, keep);
        }
        return this;
    }

    /// <summary>Raised-cosine ramps at both ends so no clip starts or stops on a step.</summary>
    public SampleBuffer Fade(double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Min(samples.Length, ToSamples(inSeconds));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        }
        var fadeOut = Math.Min(samples.Length, ToSamples(outSeconds));
        for (var i = 0; i < fadeOut; i++)
        {
            var index = samples.Length - 1 - i;
            samples[index] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
        }
        return this;
    }

    public SampleBuffer NormalisePeak(double peakDb)
    {
        var peak = Peak();
        if (peak > 0)
        {
            Scale(Math.Pow(10, peakDb / 20) / peak);
        }
        return this;
    }

    /// <summary>Removes any constant offset a filter or noise left behind, which would otherwise click at the fades.</summary>
    public SampleBuffer RemoveDc()
    {
        // A gentle one-pole high-pass at ~20 Hz: inaudible, but keeps the waveform centred.
        var r = 1 - 2 * Math.PI * 20.0 / Rate;
        double previousIn = 0, previousOut = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            samples[i] = y;
        }
        return this;
    }

    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1.0, 1.0) * short.MaxValue;
            pcm[i] = (short)Math.Round(v);
        }
        return pcm;
    }

    public SampleBuffer Copy() => new((double[])samples.Clone());
}
