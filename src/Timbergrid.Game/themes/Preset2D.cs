using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>A picture (may be none) and a colour for one kind of screen element.</summary>
public sealed class Preset2D
{
    public Sprite? sprite;
    public Color color = Color.White;
}
