using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Daily;

/// <summary>A sideways swipe over the calendar turns the month, like the arrows: a swipe to the right goes back.</summary>
public sealed class MonthSwipe : Behaviour, IDragBeginListener, IDragListener, IDragEndListener
{
    public DailyChallengesMenuUI? menu;
    /// <summary>Screen pixels a swipe must travel sideways (and more than up or down).</summary>
    public float minimumDistance = 60f;

    public void OnDragBegin(PointerEvent e) { }

    public void OnDrag(PointerEvent e) { }

    public void OnDragEnd(PointerEvent e)
    {
        if (menu == null) return;
        var d = e.Position - e.PressPosition;
        if (MathF.Abs(d.X) < minimumDistance || MathF.Abs(d.X) < MathF.Abs(d.Y)) return;
        if (d.X > 0) menu.MoveLeft();
        else menu.MoveRight();
    }
}
