using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Output;

/// <summary>Length and levels of a finished clip, for the forge's report and the tests.</summary>
public readonly record struct ClipStats(double Seconds, double PeakDb, double RmsDb)
{
    public static ClipStats Of(SampleBuffer buffer)
    {
        static double Db(double v) => v > 0 ? 20 * Math.Log10(v) : double.NegativeInfinity;
        return new ClipStats(buffer.Seconds, Db(buffer.Peak()), Db(buffer.Rms()));
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Seconds,6:0.000} s  peak {PeakDb,6:0.0} dBFS  rms {RmsDb,6:0.0} dBFS");
}
