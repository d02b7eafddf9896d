namespace Timbergrid.Text;

/// <summary>The direction class of a character, as far as interface lines need it.</summary>
public enum TextDirection
{
    Neutral = 0,
    LeftToRight = 1,
    RightToLeft = 2,
}
