namespace Timbergrid.SoundForge.Dsp;

/// <summary>
/// A tiny Schroeder reverb (four damped combs into two all-passes). Just enough air that the dry
/// synthetic strikes sound as if played in a small wooden room, not inside the speaker.
/// </summary>
public static class SmallRoom
{
    private static readonly int[] CombDelays = [557, 593, 641, 677];
    private static readonly int[] AllPassDelays = [223, 173];

    public static SampleBuffer Apply(SampleBuffer dry, double wet, double decay = 0.72, double tailSeconds = 0.25)
    {
        var length = dry.Length + SampleBuffer.ToSamples(tailSeconds);
        var input = new double[length];
        for (var i = 0; i < dry.Length; i++)
        {
            input[i] = dry[i];
        }

        var sum = new double[length];
        foreach (var delay in CombDelays)
        {
            var line = new double[delay];
            var position = 0;
            double damped = 0;
            for (var i = 0; i < length; i++)
            {
                var delayed = line[position];
                // Damping in the loop makes the tail darker than the attack, as real rooms do.
                damped = delayed * 0.6 + damped * 0.4;
                line[position] = input[i] + damped * decay;
                sum[i] += delayed;
                position = (position + 1) % delay;
            }
        }

        foreach (var delay in AllPassDelays)
        {
            var line = new double[delay];
            var position = 0;
            for (var i = 0; i < length; i++)
            {
                var delayed = line[position];
                var x = sum[i];
                line[position] = x + delayed * 0.5;
                sum[i] = delayed - x * 0.5;
                position = (position + 1) % delay;
            }
        }

        var output = new SampleBuffer(length);
        for (var i = 0; i < length; i++)
        {
            output[i] = input[i] + sum[i] * wet * 0.25;
        }
        return output;
    }
}
