using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Daily;

/// <summary>
/// A sideways swipe over the calendar turns the month, like the arrows: a swipe to the right goes back
/// (forward when the page reads right to left, where the earlier month lies on the right).
/// A fast flick comes from the page's <see cref="Gameplay.DetectSwipe"/>; a slower drag is judged here.
/// Holding the drag also keeps the day under the finger from being chosen. One gesture turns one month.
/// </summary>
public sealed class MonthSwipe : Behaviour, IDragBeginListener, IDragListener, IDragEndListener
{
    public DailyChallengesMenuUI? menu;
    /// <summary>Screen pixels a swipe must travel sideways (and more than up or down).</summary>
    public float minimumDistance = 60f;

    private long turnedAtFrame = -1;

    /// <summary>Binds the flick detector's sideways events (a finger moving right raises its left event).</summary>
    public void Listen(Gameplay.DetectSwipe flicks)
    {
        flicks.OnSwipeLeft += () => Turn(back: true);
        flicks.OnSwipeRight += () => Turn(back: false);
    }

    public void OnDragBegin(PointerEvent e) { }

    public void OnDrag(PointerEvent e) { }

    public void OnDragEnd(PointerEvent e)
    {
        var d = e.Position - e.PressPosition;
        if (MathF.Abs(d.X) < minimumDistance || MathF.Abs(d.X) < MathF.Abs(d.Y)) return;
        Turn(back: d.X > 0);
    }

    private void Turn(bool back)
    {
        if (menu == null || turnedAtFrame == Clock.FrameCount) return;
        if (menu.rightToLeft) back = !back;
        turnedAtFrame = Clock.FrameCount;
        if (back) menu.MoveLeft();
        else menu.MoveRight();
    }
}
