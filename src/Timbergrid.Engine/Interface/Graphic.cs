using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>Something drawn on a canvas with a colour; a pointer target when <see cref="RaycastTarget"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
}
