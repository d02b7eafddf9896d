using System.Numerics;

namespace Timbergrid.Engine.Interface;

/// <summary>A sprite or a plain rectangle, optionally filled partly or drawn nine-sliced.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Rendering.Sprite? Sprite { get; set; }
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0 … 1; only used with a fill method.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Fill from the end (right, top or counter-clockwise) instead of the start.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Draw the sprite in nine pieces so its corners keep their size.</summary>
    public bool Sliced { get; set; }

    /// <summary>Nine-slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 SliceBorders { get; set; }

    /// <summary>Canvas units per sprite pixel for the slice borders.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }
}
