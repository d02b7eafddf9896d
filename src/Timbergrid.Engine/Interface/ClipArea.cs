using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// Clips everything below this object to its screen rectangle, for drawing and for the pointer
/// (a scroll view's viewport, so items scrolled out of sight can be neither seen nor pressed).
/// </summary>
public sealed class ClipArea : Component
{
    public bool Enabled { get; set; } = true;
}
