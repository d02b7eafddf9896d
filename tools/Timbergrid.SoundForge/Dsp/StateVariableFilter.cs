namespace Timbergrid.SoundForge.Dsp;

/// <summary>
/// Trapezoidal state-variable filter. Chosen over a plain biquad because its cutoff can be swept
/// every sample (the board lids slide on a moving band of noise) without zipper noise or blow-ups.
/// </summary>
public sealed class StateVariableFilter
{
    private readonly FilterMode mode;
    private readonly double damping;
    private double a1, a2, a3;
    private double ic1, ic2;

    public StateVariableFilter(FilterMode mode, double cutoffHz, double q = 0.707)
    {
        this.mode = mode;
        damping = 1.0 / q;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(double cutoffHz)
    {
        var limited = Math.Clamp(cutoffHz, 10.0, SampleBuffer.Rate * 0.45);
        var g = Math.Tan(Math.PI * limited / SampleBuffer.Rate);
        a1 = 1.0 / (1.0 + g * (g + damping));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Process(double input)
    {
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - damping * v1 - v2,
        };
    }
}
