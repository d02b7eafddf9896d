using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The event and daily cards' face: a dark rounded frame with a rounded face 20 in from its edge.</summary>
public static class FramedCard
{
    /// <summary>Builds the frame ("Card") centred at <paramref name="at"/> and returns its face ("Wood"), in the palette's wood unless told otherwise.</summary>
    public static RectTransform Build(InterfaceKit kit, Transform parent, Vector2 at, Vector2 size, Color? face = null)
    {
        var frame = UiRect.Centred("Card", parent, at, size);
        kit.Panel(frame, kit.Palette.Frame, rounded: true);
        var card = UiRect.Centred("Wood", frame, Vector2.Zero, size - new Vector2(40));
        kit.Panel(card, face ?? kit.Palette.Wood, rounded: true);
        return card;
    }
}
