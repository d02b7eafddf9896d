using Raylib_cs;
using Timbergrid.Game.UI;

namespace Timbergrid.Desktop;

/// <summary>Puts the game's icon (drawn in code) on the open window.</summary>
public static class WindowIconImage
{
    public const int Size = 64;

    public static void Apply()
    {
        var pixels = GameIcon.Pixels(Size);
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        try
        {
            for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                if (pixels[i + 3] == 0) continue;
                Raylib.ImageDrawPixel(ref image, x, y, new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
            Raylib.SetWindowIcon(image); // the window keeps its own copy
        }
        finally { Raylib.UnloadImage(image); }
    }
}
