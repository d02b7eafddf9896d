namespace Quillon.Themes;

/// <summary>The visual themes; stored by their integer values.</summary>
public enum Theme
{
    LightWood = 0,
    DarkWood = 1,
    BlackWood = 2,
    CravedWood = 3,
    ExoticWood = 4,
    MixWood = 5,
    BlueWood = 6,
}
