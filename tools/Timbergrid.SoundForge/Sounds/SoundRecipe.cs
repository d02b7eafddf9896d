using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Sounds;

/// <summary>A clip synthesised entirely in code.</summary>
public sealed record SoundRecipe(string Name, string Description, double Volume, Func<SampleBuffer> Render) : ISoundEntry
{
    public double Pitch { get; init; } = 1.0;
}
