using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tweens;

/// <summary>Tweens of a transform's position, scale and rotation, including punches.</summary>
public static class TransformTweens
{
    private static TweenRunner Runner(Component c) => c.Owner.Runtime.Tweens;

    private static PropertyTween Vector(Transform transform, TweenChannel channel, Vector3 end, float duration)
    {
        var t = Runner(transform).Create(channel, transform, duration);
        t.to = new Vector4(end, 0);
        return t;
    }

    /// <summary>World position.</summary>
    public static PropertyTween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenChannel.Position, end, duration);

    public static PropertyTween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenChannel.LocalPosition, end, duration);

    /// <summary>Only the local x; y and z stay free for other tweens.</summary>
    public static PropertyTween LocalMoveXTo(this Transform transform, float x, float duration)
    {
        var t = Runner(transform).Create(TweenChannel.LocalX, transform, duration);
        t.to = new Vector4(x, 0, 0, 0);
        return t;
    }

    /// <summary>Only the local y; x and z stay free for other tweens.</summary>
    public static PropertyTween LocalMoveYTo(this Transform transform, float y, float duration)
    {
        var t = Runner(transform).Create(TweenChannel.LocalY, transform, duration);
        t.to = new Vector4(y, 0, 0, 0);
        return t;
    }

    /// <summary>The anchored position of an interface rectangle.</summary>
    public static PropertyTween AnchoredMoveTo(this RectTransform rect, Vector2 end, float duration)
    {
        var t = Runner(rect).Create(TweenChannel.AnchoredPosition, rect, duration);
        t.to = new Vector4(end, 0, 0);
        return t;
    }

    public static PropertyTween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenChannel.LocalScale, end, duration);

    public static PropertyTween ScaleTo(this Transform transform, float uniform, float duration) =>
        Vector(transform, TweenChannel.LocalScale, new Vector3(uniform), duration);

    /// <summary>World rotation to Euler angles (degrees); <see cref="RotateMode.Euler"/> allows whole turns.</summary>
    public static PropertyTween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(transform, mode == RotateMode.Euler ? TweenChannel.EulerRotation : TweenChannel.Rotation, eulerDegrees, duration);

    /// <summary>World rotation to an orientation, along the shortest arc.</summary>
    public static PropertyTween RotateTo(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, TweenChannel.Rotation, end, duration);

    /// <summary>Local rotation to Euler angles (degrees); <see cref="RotateMode.Euler"/> allows whole turns.</summary>
    public static PropertyTween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(transform, mode == RotateMode.Euler ? TweenChannel.LocalEulerRotation : TweenChannel.LocalRotation, eulerDegrees, duration);

    public static PropertyTween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, TweenChannel.LocalRotation, end, duration);

    /// <summary>Turns by Euler angles (degrees) from wherever it is when the tween starts; 360 is a whole turn.</summary>
    public static PropertyTween LocalRotateBy(this Transform transform, Vector3 deltaDegrees, float duration) =>
        Vector(transform, TweenChannel.LocalRotateBy, deltaDegrees, duration);

    private static PropertyTween Rotation(Transform transform, TweenChannel channel, Vector3 euler, float duration)
    {
        var t = Vector(transform, channel, euler, duration);
        t.qTo = EulerMath.FromEuler(euler);
        return t;
    }

    private static PropertyTween Rotation(Transform transform, TweenChannel channel, Quaternion end, float duration)
    {
        var t = Runner(transform).Create(channel, transform, duration);
        t.qTo = Quaternion.Normalize(end);
        t.to = new Vector4(EulerMath.ToEuler(t.qTo), 0);
        return t;
    }

    /// <summary>
    /// Swings the local position towards <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// times, shrinking, and ends exactly where it started. Elasticity 0 … 1: how far swings go past the start.
    /// </summary>
    public static PropertyTween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="PunchPosition"/>, on the local scale (punch added to the start scale).</summary>
    public static PropertyTween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="PunchPosition"/>, on the local rotation (punch in Euler degrees).</summary>
    public static PropertyTween PunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.PunchRotation, punchDegrees, duration, vibrato, elasticity);

    private static PropertyTween Punch(Transform transform, TweenChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Vector(transform, channel, punch, duration);
        t.ease = Ease.Linear;
        t.vibrato = Math.Max(1, vibrato);
        t.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return t;
    }

    /// <summary>Kills the tweens made on this transform (not those on its other components).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        Runner(transform).KillTweensOf(transform, complete);
}
