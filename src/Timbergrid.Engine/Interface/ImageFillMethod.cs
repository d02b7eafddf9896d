namespace Timbergrid.Engine.Interface;

/// <summary>How an image shows a partial <see cref="Image.FillAmount"/>.</summary>
public enum ImageFillMethod { None, Horizontal, Vertical, Radial360 }
