using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Board;

/// <summary>A small info bubble over the tray whose pointer stands under the first, middle or last slot.</summary>
public sealed class UpcomingPieceInfo : Behaviour
{
    public enum PointerPosition
    {
        start = 0,
        center = 1,
        end = 2,
    }

    /// <summary>How far from the middle the pointer stands under an outer slot.</summary>
    public float maxPointerPosition = 88f;
    public RectTransform? pointer;
    public CanvasGroupTransition? groupTransition;
    /// <summary>The screen of <see cref="groupTransition"/> that is the bubble.</summary>
    public string screenName = "";

    /// <summary>Shows the bubble through its switcher, when it has one.</summary>
    public void Show()
    {
        if (groupTransition != null && screenName.Length > 0) groupTransition.ShowScreen(screenName);
    }

    /// <summary>Moves the pointer under the slot, keeping its height.</summary>
    public void SetPointerPosition(PointerPosition position)
    {
        if (pointer == null) return;
        var x = position switch
        {
            PointerPosition.start => -maxPointerPosition,
            PointerPosition.end => maxPointerPosition,
            _ => 0f,
        };
        pointer.AnchoredPosition = new Vector2(x, pointer.AnchoredPosition.Y);
    }
}
