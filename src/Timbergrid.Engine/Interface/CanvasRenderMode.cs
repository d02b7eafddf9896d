namespace Timbergrid.Engine.Interface;

/// <summary>How a canvas reaches the screen. Only the overlay mode exists: drawn over the 3D scene, in screen space.</summary>
public enum CanvasRenderMode { ScreenOverlay }
