namespace Timbergrid.Engine.Interface;

public enum ImageFillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A sprite or a plain rectangle, optionally filled partly.</summary>
public class Image : Graphic
{
    public Rendering.Sprite? Sprite { get; set; }
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;
    /// <summary>0 … 1; only used with a fill method.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Fill from the end (right, top or counter-clockwise) instead of the start.</summary>
    public bool FillFromEnd { get; set; }
}
