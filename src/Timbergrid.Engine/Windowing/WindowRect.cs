namespace Timbergrid.Engine.Windowing;

/// <summary>A rectangle on the desktop in screen units: top-left corner and size.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
