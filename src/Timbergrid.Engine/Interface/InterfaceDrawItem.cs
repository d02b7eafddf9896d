using System.Numerics;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// One interface element to draw, already laid out: where it lands on the screen, how it is turned and
/// the colour it has once fading groups are applied. Items come in drawing order (back to front).
/// </summary>
public struct InterfaceDrawItem
{
    public InterfaceDrawKind Kind { get; internal set; }
    public Graphic Graphic { get; internal set; }
    /// <summary>Set when <see cref="Kind"/> is <see cref="InterfaceDrawKind.Image"/>.</summary>
    public Image? Image { get; internal set; }
    /// <summary>Set when <see cref="Kind"/> is <see cref="InterfaceDrawKind.Label"/>.</summary>
    public Label? Label { get; internal set; }
    public Canvas Canvas { get; internal set; }

    /// <summary>The rectangle in screen pixels as if it were not rotated (rotation turns it about <see cref="ScreenPivot"/>).</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>The point the element turns about, in screen pixels.</summary>
    public Vector2 ScreenPivot { get; internal set; }
    /// <summary>The pivot measured from the top-left corner of <see cref="ScreenRect"/>, in pixels.</summary>
    public Vector2 Origin { get; internal set; }
    /// <summary>Degrees, clockwise on the screen.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Exact corners in screen pixels, after rotation and scale.</summary>
    public Vector2 TopLeft { get; internal set; }
    public Vector2 TopRight { get; internal set; }
    public Vector2 BottomRight { get; internal set; }
    public Vector2 BottomLeft { get; internal set; }

    /// <summary>Colour × control tint, alpha multiplied by every fading group above.</summary>
    public Color Color { get; internal set; }

    /// <summary>Screen pixels per canvas unit for this element (font sizes, slice borders, line widths).</summary>
    public float PixelsPerUnit { get; internal set; }

    /// <summary>When set, draw only inside <see cref="Clip"/> (screen pixels).</summary>
    public bool IsClipped { get; internal set; }
    public Rect Clip { get; internal set; }
}
