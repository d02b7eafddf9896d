namespace Timbergrid.Game.UI.Kit;

/// <summary>The named tones of a <see cref="UiPalette"/>, so a part can follow its tone when the theme changes.</summary>
public enum UiTone
{
    Dim,
    Frame,
    Wood,
    Row,
    MenuCard,
    Cream,
    Knob,
    Ink,
    Green,
    Honey,
    Bark,
    CaptionShadow,
}
