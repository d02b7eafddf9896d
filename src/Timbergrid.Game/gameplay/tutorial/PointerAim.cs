using System.Numerics;
using Timbergrid.Engine.Interface;

namespace Timbergrid.Game.Tutorial;

/// <summary>What the tutorial's hand shows this frame.</summary>
public readonly record struct PointerAim(PointerAimKind Kind, Vector3 From = default, Vector3 To = default, RectTransform? Button = null)
{
    public static readonly PointerAim None = new(PointerAimKind.None);
}

public enum PointerAimKind
{
    /// <summary>Nothing to show (a piece is being dragged, or no stage runs).</summary>
    None = 0,
    /// <summary>From the tray piece to the spot, over and over.</summary>
    Drag = 1,
    /// <summary>A pulsing tap on an interface button.</summary>
    TapButton = 2,
    /// <summary>A pulsing tap on a world point (the tray piece).</summary>
    TapWorld = 3,
}
