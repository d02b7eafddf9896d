using Quillon.Themes;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.UI.Kit;

/// <summary>The tones every screen is drawn in. A theme hands one of these to the interface kit.</summary>
public sealed record UiPalette
{
    /// <summary>The shade behind a card.</summary>
    public Color Dim { get; init; } = new(0.05f, 0.03f, 0.02f, 0.6f);
    /// <summary>The dark rim of a card.</summary>
    public Color Frame { get; init; } = new(0.36f, 0.22f, 0.12f);
    /// <summary>The face of a card.</summary>
    public Color Wood { get; init; } = new(0.58f, 0.41f, 0.25f);
    /// <summary>A row on a card.</summary>
    public Color Row { get; init; } = new(0.87f, 0.73f, 0.55f);
    /// <summary>The card under the menu's buttons.</summary>
    public Color MenuCard { get; init; } = new(0.27f, 0.18f, 0.12f);
    /// <summary>Light text, and the knob of a switch.</summary>
    public Color Cream { get; init; } = new(0.99f, 0.93f, 0.80f);
    public Color Knob { get; init; } = new(0.98f, 0.95f, 0.90f);
    /// <summary>Dark text on a light row.</summary>
    public Color Ink { get; init; } = new(0.30f, 0.18f, 0.09f);
    /// <summary>The main action of a screen.</summary>
    public Color Green { get; init; } = new(0.32f, 0.51f, 0.25f);
    /// <summary>Scores worth a second look (best scores).</summary>
    public Color Honey { get; init; } = new(1f, 0.80f, 0.36f);
    /// <summary>Every other button.</summary>
    public Color Bark { get; init; } = new(0.36f, 0.22f, 0.13f);
    /// <summary>The drop shadow under a painted caption.</summary>
    public Color CaptionShadow { get; init; } = new(0.2f, 0.1f, 0.05f, 0.8f);

    public static UiPalette Default { get; } = new();

    private static readonly UiPalette dark = new()
    {
        Dim = new(0.04f, 0.02f, 0.01f, 0.65f), Frame = new(0.22f, 0.13f, 0.07f), Wood = new(0.45f, 0.29f, 0.17f),
        Row = new(0.72f, 0.58f, 0.43f), MenuCard = new(0.16f, 0.10f, 0.06f), Cream = new(0.98f, 0.90f, 0.76f),
        Knob = new(0.96f, 0.90f, 0.80f), Ink = new(0.16f, 0.09f, 0.04f), Green = new(0.33f, 0.49f, 0.23f),
        Honey = new(1f, 0.74f, 0.30f), Bark = new(0.20f, 0.12f, 0.06f), CaptionShadow = new(0.1f, 0.05f, 0.02f, 0.85f),
    };

    private static readonly UiPalette black = new()
    {
        Dim = new(0f, 0f, 0f, 0.68f), Frame = new(0.09f, 0.09f, 0.10f), Wood = new(0.26f, 0.25f, 0.25f),
        Row = new(0.62f, 0.61f, 0.59f), MenuCard = new(0.10f, 0.10f, 0.11f), Cream = new(0.95f, 0.94f, 0.91f),
        Knob = new(0.92f, 0.92f, 0.92f), Ink = new(0.07f, 0.07f, 0.08f), Green = new(0.26f, 0.52f, 0.45f),
        Honey = new(0.96f, 0.80f, 0.42f), Bark = new(0.14f, 0.14f, 0.15f), CaptionShadow = new(0f, 0f, 0f, 0.85f),
    };

    private static readonly UiPalette carved = new()
    {
        Dim = new(0.08f, 0.02f, 0.01f, 0.6f), Frame = new(0.40f, 0.15f, 0.08f), Wood = new(0.69f, 0.38f, 0.24f),
        Row = new(0.88f, 0.68f, 0.53f), MenuCard = new(0.30f, 0.12f, 0.07f), Cream = new(1f, 0.92f, 0.82f),
        Knob = new(1f, 0.95f, 0.90f), Ink = new(0.32f, 0.10f, 0.05f), Green = new(0.36f, 0.50f, 0.24f),
        Honey = new(1f, 0.78f, 0.40f), Bark = new(0.40f, 0.15f, 0.09f), CaptionShadow = new(0.25f, 0.06f, 0.02f, 0.8f),
    };

    private static readonly UiPalette exotic = new()
    {
        Dim = new(0.02f, 0.05f, 0.03f, 0.62f), Frame = new(0.17f, 0.12f, 0.08f), Wood = new(0.61f, 0.45f, 0.23f),
        Row = new(0.93f, 0.78f, 0.52f), MenuCard = new(0.12f, 0.18f, 0.12f), Cream = new(1f, 0.96f, 0.86f),
        Knob = new(1f, 0.97f, 0.90f), Ink = new(0.26f, 0.15f, 0.06f), Green = new(0.80f, 0.35f, 0.16f),
        Honey = new(1f, 0.84f, 0.30f), Bark = new(0.20f, 0.30f, 0.18f), CaptionShadow = new(0.05f, 0.1f, 0.04f, 0.8f),
    };

    private static readonly UiPalette mixed = new()
    {
        Frame = new(0.33f, 0.22f, 0.14f), Wood = new(0.59f, 0.45f, 0.29f), Row = new(0.92f, 0.80f, 0.62f),
        MenuCard = new(0.24f, 0.17f, 0.12f), Cream = new(1f, 0.94f, 0.82f), Ink = new(0.30f, 0.18f, 0.09f),
        Green = new(0.36f, 0.51f, 0.22f), Honey = new(1f, 0.80f, 0.36f), Bark = new(0.47f, 0.22f, 0.15f),
    };

    private static readonly UiPalette blue = new()
    {
        Dim = new(0.01f, 0.03f, 0.08f, 0.62f), Frame = new(0.09f, 0.17f, 0.33f), Wood = new(0.30f, 0.48f, 0.72f),
        Row = new(0.67f, 0.78f, 0.91f), MenuCard = new(0.08f, 0.13f, 0.24f), Cream = new(0.95f, 0.97f, 1f),
        Knob = new(0.96f, 0.98f, 1f), Ink = new(0.05f, 0.11f, 0.25f), Green = new(0.28f, 0.54f, 0.35f),
        Honey = new(1f, 0.84f, 0.42f), Bark = new(0.14f, 0.26f, 0.46f), CaptionShadow = new(0.02f, 0.06f, 0.16f, 0.8f),
    };

    /// <summary>The palette of a theme; an unknown value wears the default tones.</summary>
    public static UiPalette For(Theme theme) => theme switch
    {
        Theme.DarkWood => dark,
        Theme.BlackWood => black,
        Theme.CravedWood => carved,
        Theme.ExoticWood => exotic,
        Theme.MixWood => mixed,
        Theme.BlueWood => blue,
        _ => Default,
    };

    /// <summary>The colour of one tone.</summary>
    public Color Get(UiTone tone) => tone switch
    {
        UiTone.Dim => Dim,
        UiTone.Frame => Frame,
        UiTone.Wood => Wood,
        UiTone.Row => Row,
        UiTone.MenuCard => MenuCard,
        UiTone.Cream => Cream,
        UiTone.Knob => Knob,
        UiTone.Ink => Ink,
        UiTone.Green => Green,
        UiTone.Honey => Honey,
        UiTone.Bark => Bark,
        UiTone.CaptionShadow => CaptionShadow,
        _ => Cream,
    };

    /// <summary>The tone a colour of this palette stands for; none for a colour of the palette's own choosing.</summary>
    public UiTone? ToneOf(Color color)
    {
        foreach (var tone in Enum.GetValues<UiTone>())
            if (Get(tone) == color) return tone;
        return null;
    }
}
