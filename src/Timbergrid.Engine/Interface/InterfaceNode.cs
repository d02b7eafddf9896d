using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Interface;

/// <summary>A graphic found by the layout walk, with the group and clip state that applies to it.</summary>
internal struct InterfaceNode
{
    public Graphic Graphic;
    public RectTransform Rect;
    public Canvas Canvas;
    public float Alpha;
    public bool Interactable;
    public bool BlocksInput;
    public bool IsClipped;
    public Rect Clip;
}
