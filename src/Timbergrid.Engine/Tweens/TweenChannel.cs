namespace Timbergrid.Engine.Tweens;

/// <summary>Which property a <see cref="PropertyTween"/> drives; one switch instead of a closure per tween.</summary>
internal enum TweenChannel
{
    /// <summary>Nothing: a timed wait, used for delayed calls.</summary>
    None,
    Position,
    LocalPosition,
    AnchoredPosition,
    LocalX,
    LocalY,
    LocalScale,
    Rotation,
    LocalRotation,
    EulerRotation,
    LocalEulerRotation,
    LocalRotateBy,
    PunchPosition,
    PunchRotation,
    PunchScale,
    GroupAlpha,
    GraphicAlpha,
    GraphicColor,
    FillAmount,
    MaterialColor,
    MaterialAlpha,
    Float,
    Vector2,
    Vector3,
    Color,
}
