using System.Runtime.CompilerServices;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Tutorial;

/// <summary>The quiet look of the blocks that only close a tutorial board: the same timber, darker and greyer.</summary>
public static class DimmedBlocks
{
    /// <summary>How much of the timber's colour stays, and how far it is pulled to grey.</summary>
    public const float Keep = 0.5f, Grey = 0.35f;

    private static readonly ConditionalWeakTable<Material, Material> made = new();

    /// <summary>The dimmed twin of a block material, made once per material.</summary>
    public static Material Of(Material source) => made.GetValue(source, static m =>
    {
        var dim = m.Clone();
        dim.Name = m.Name + " (dimmed)";
        dim.Color = Tint(m.Color);
        return dim;
    });

    /// <summary>The colour a block of this colour is drawn in when dimmed.</summary>
    public static Color Tint(Color c)
    {
        var grey = (c.R + c.G + c.B) / 3f;
        float Mix(float v) => (v + (grey - v) * Grey) * Keep;
        return new Color(Mix(c.R), Mix(c.G), Mix(c.B), c.A);
    }
}
