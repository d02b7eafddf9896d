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
    public Color Wood { get; init; } = new(0.72f, 0.51f, 0.31f);
    /// <summary>A row on a card.</summary>
    public Color Row { get; init; } = new(0.80f, 0.62f, 0.42f);
    /// <summary>The card under the menu's buttons.</summary>
    public Color MenuCard { get; init; } = new(0.27f, 0.18f, 0.12f);
    /// <summary>Light text, and the knob of a switch.</summary>
    public Color Cream { get; init; } = new(0.99f, 0.93f, 0.80f);
    public Color Knob { get; init; } = new(0.98f, 0.95f, 0.90f);
    /// <summary>Dark text on a light row.</summary>
    public Color Ink { get; init; } = new(0.30f, 0.18f, 0.09f);
    /// <summary>The main action of a screen.</summary>
    public Color Green { get; init; } = new(0.42f, 0.66f, 0.32f);
    /// <summary>Scores worth a second look (best scores).</summary>
    public Color Honey { get; init; } = new(1f, 0.80f, 0.36f);
    /// <summary>Every other button.</summary>
    public Color Bark { get; init; } = new(0.36f, 0.22f, 0.13f);
    /// <summary>The drop shadow under a painted caption.</summary>
    public Color CaptionShadow { get; init; } = new(0.2f, 0.1f, 0.05f, 0.8f);

    public static UiPalette Default { get; } = new();

    /// <summary>The palette of a theme. Every theme wears the default tones until themes bring their own.</summary>
    public static UiPalette For(Theme theme)
    {
        _ = theme;
        return Default;
    }
}
