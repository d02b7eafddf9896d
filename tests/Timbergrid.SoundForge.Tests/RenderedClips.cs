using Timbergrid.SoundForge.Output;
using Timbergrid.SoundForge.Sounds;

namespace Timbergrid.SoundForge.Tests;

/// <summary>Renders every recipe once per test run; the rendering is the expensive part and is deterministic.</summary>
public sealed class RenderedClips
{
    public IReadOnlyDictionary<string, short[]> Pcm { get; }

    public RenderedClips()
    {
        var pcm = new Dictionary<string, short[]>();
        foreach (SoundRecipe recipe in SoundBook.Recipes)
        {
            pcm[recipe.Name] = ClipFinisher.Finish(recipe.Render()).ToPcm16();
        }
        Pcm = pcm;
    }
}
