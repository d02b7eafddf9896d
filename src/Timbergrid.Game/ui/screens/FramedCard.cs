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
    public static RectTransform Build(InterfaceKit kit, Transform parent, Vector2 at, Vector2 size, Color? face = null) =>
        kit.Card(parent, at, size, face: face);
}
