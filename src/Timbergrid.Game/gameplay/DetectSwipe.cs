using System.Numerics;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Turns finished swipes into four directional events. The direction is taken from where the finger ended
/// back to where it began, so a finger moving down raises <see cref="OnSwipeUp"/>.
/// </summary>
public sealed class DetectSwipe : Behaviour
{
    public float swipeAngleThreshold = 30f;
    public event Action? OnSwipeUp, OnSwipeDown, OnSwipeLeft, OnSwipeRight;

    private Action<Swipe>? handler;

    protected override void OnStart()
    {
        handler = SwipeDetected;
        Runtime.Input.Swiped += handler;
    }

    protected override void OnDestroy()
    {
        if (handler != null) Runtime.Input.Swiped -= handler;
    }

    public void SwipeDetected(Swipe swipe)
    {
        if (!Owner.ActiveInHierarchy) return;
        DetectAndSendSwipeEvent(swipe.Start, swipe.End);
    }

    /// <summary>Screen positions are y-down; "up" is towards the top of the screen.</summary>
    public void DetectAndSendSwipeEvent(Vector2 start, Vector2 current)
    {
        var v = start - current;
        if (v.LengthSquared() < 1e-12f) return;
        var dir = Vector2.Normalize(new Vector2(v.X, -v.Y));
        if (GetAngleWithAxis(Vector2.UnitY, dir) <= swipeAngleThreshold) OnSwipeUp?.Invoke();
        else if (GetAngleWithAxis(-Vector2.UnitY, dir) <= swipeAngleThreshold) OnSwipeDown?.Invoke();
        else if (GetAngleWithAxis(-Vector2.UnitX, dir) <= swipeAngleThreshold) OnSwipeLeft?.Invoke();
        else if (GetAngleWithAxis(Vector2.UnitX, dir) <= swipeAngleThreshold) OnSwipeRight?.Invoke();
    }

    public static float GetAngleWithAxis(Vector2 axis, Vector2 dir)
        => MathF.Acos(Math.Clamp(Vector2.Dot(axis, dir), -1f, 1f)) * 180f / MathF.PI;
}
