namespace Timbergrid.Engine.Interface;

/// <summary>How canvas units map to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScale"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the screen, blending width and height by the match factor.</summary>
    ScaleWithScreenSize,
    /// <summary>The whole reference resolution always fits on the screen: the smaller of the two ratios.</summary>
    Expand,
}
