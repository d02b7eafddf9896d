/*
 * Interpolates one value between a stored start and end, with the channel deciding what is read
 * and written. Factory extension methods obtain an instance from the runner and fill in the end
 * value and, where needed, the component, material or punch settings. The first time the tween
 * moves, the base class calls CaptureStart once, then Apply for each position it lands on. Both
 * methods switch on the same channel, so a new channel needs a case in each. Plain values travel
 * packed in a Vector4, while rotations also keep quaternions beside their Euler angles.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Color = Timbergrid.Engine.Core.Color;

namespace Timbergrid.Engine.Tweens;

/// <summary>
/// Drives one property from a start value to an end value: a transform's pose, an interface element's
/// alpha, colour or fill, a material's colour, or anything reached through a getter and a setter.
/// The start value is read when the tween starts (after its delay) unless it was given with SetFrom.
/// </summary>
public sealed class PropertyTween : Tween
{
    /// <summary>
    /// Must agree with the fields below: CaptureStart and Apply cast the component or the delegates
    /// to the type this channel implies, and a mismatch throws.
    /// </summary>
    internal TweenChannel channel;
    internal Component? component;
    internal Material? material;
    internal Delegate? getter;
    internal Delegate? setter;
    /// <summary>
    /// Scalars sit in X, whatever they drive (LocalY included); vectors fill X, Y, Z and colours
    /// all four parts. For punches and LocalRotateBy, the end value is an offset from the start,
    /// not a destination.
    /// </summary>
    internal Vector4 from;
    internal Vector4 to;
    /// <summary>
    /// Orientations matching the Euler angles in from and to. LocalRotateBy gets its qTo only at
    /// the start, from FinishRotationSetup.
    /// </summary>
    internal Quaternion qFrom = Quaternion.Identity;
    internal Quaternion qTo = Quaternion.Identity;
    internal int vibrato;
    internal float elasticity;
    /// <summary>
    /// Set by SetFrom, and tells CaptureStart to keep the given start instead of reading the live
    /// one.
    /// </summary>
    internal bool hasFrom;

    internal PropertyTween() { }

    /// <summary>Starts from this value instead of the current one.</summary>
    public PropertyTween SetFrom(float value) => SetFromVector(new Vector4(value, 0, 0, 0));

    public PropertyTween SetFrom(Vector2 value) => SetFromVector(new Vector4(value, 0, 0));

    /// <summary>Starts from this value; for rotations, these are Euler angles in degrees.</summary>
    public PropertyTween SetFrom(Vector3 value)
    {
        // The angles are also stored as given, so a start of 720 degrees remains 720 for the
        // channels that interpolate Euler numbers.
        if (IsQuaternionChannel) return SetFrom(EulerMath.FromEuler(value), value);
        return SetFromVector(new Vector4(value, 0));
    }

    public PropertyTween SetFrom(Quaternion value) => SetFrom(value, EulerMath.ToEuler(value));

    public PropertyTween SetFrom(Color value) => SetFromVector(value.ToVector4());

    /// <summary>
    /// Fills both forms because the channels differ in which they read: shortest-arc turns use the
    /// quaternion, Euler turns use the angles between the ends and the quaternion at the start.
    /// </summary>
    private PropertyTween SetFrom(Quaternion q, Vector3 euler)
    {
        qFrom = q;
        from = new Vector4(euler, 0);
        hasFrom = true;
        return this;
    }

    /// <summary>
    /// Only stores the value; nothing reaches the target until the tween moves.
    /// </summary>
    private PropertyTween SetFromVector(Vector4 value)
    {
        from = value;
        hasFrom = true;
        return this;
    }

    /// <summary>
    /// Channels whose start needs a quaternion as well as Euler angles. A rotation channel left out
    /// would have its Vector3 start stored without setting qFrom.
    /// </summary>
    private bool IsQuaternionChannel => channel is TweenChannel.Rotation or TweenChannel.LocalRotation
        or TweenChannel.EulerRotation or TweenChannel.LocalEulerRotation or TweenChannel.LocalRotateBy or TweenChannel.PunchRotation;

    /// <summary>
    /// Material and delegate tweens may have no component, in which case only an explicit link can
    /// end them.
    /// </summary>
    internal override bool IsLinkGone => (component != null && component.IsDestroyed) || (link != null && link.IsDestroyed);

    internal override bool Involves(object candidate) => ReferenceEquals(target, candidate);

    internal override bool Involves(SceneObject obj, bool includeChildren) => LinkMatches(link, obj, includeChildren);

    private protected override void CaptureStart()
    {
        // A punch swings around the live pose and returns to it, so its start is read here even if
        // SetFrom was called.
        var punchStart = channel is TweenChannel.PunchPosition or TweenChannel.PunchRotation or TweenChannel.PunchScale;
        if (hasFrom && !punchStart)
        {
            // A given start still needs this step, since the end of a relative turn is built from
            // qFrom.
            FinishRotationSetup();
            return;
        }
        switch (channel)
        {
            case TweenChannel.Position: from = new Vector4(Transform.Position, 0); break;
            case TweenChannel.LocalPosition:
            case TweenChannel.PunchPosition: from = new Vector4(Transform.LocalPosition, 0); break;
            case TweenChannel.AnchoredPosition: from = new Vector4(((RectTransform)component!).AnchoredPosition, 0, 0); break;
            case TweenChannel.LocalX: from = new Vector4(Transform.LocalPosition.X, 0, 0, 0); break;
            case TweenChannel.LocalY: from = new Vector4(Transform.LocalPosition.Y, 0, 0, 0); break;
            case TweenChannel.LocalScale:
            case TweenChannel.PunchScale: from = new Vector4(Transform.LocalScale, 0); break;
            case TweenChannel.Rotation:
            case TweenChannel.EulerRotation:
                qFrom = Transform.Rotation;
                from = new Vector4(Transform.EulerAngles, 0);
                break;
            case TweenChannel.LocalRotation:
            case TweenChannel.LocalEulerRotation:
            case TweenChannel.LocalRotateBy:
            case TweenChannel.PunchRotation:
                qFrom = Transform.LocalRotation;
                from = new Vector4(Transform.LocalEulerAngles, 0);
                break;
            case TweenChannel.GroupAlpha: from = new Vector4(((FadingGroup)component!).Alpha, 0, 0, 0); break;
            case TweenChannel.GraphicAlpha: from = new Vector4(((Graphic)component!).Color.A, 0, 0, 0); break;
            case TweenChannel.GraphicColor: from = ((Graphic)component!).Color.ToVector4(); break;
            case TweenChannel.FillAmount: from = new Vector4(((Image)component!).FillAmount, 0, 0, 0); break;
            case TweenChannel.MaterialColor: from = material!.Color.ToVector4(); break;
            case TweenChannel.MaterialAlpha: from = new Vector4(material!.Color.A, 0, 0, 0); break;
            case TweenChannel.Float: from = new Vector4(((Func<float>)getter!)(), 0, 0, 0); break;
            case TweenChannel.Vector2: from = new Vector4(((Func<Vector2>)getter!)(), 0, 0); break;
            case TweenChannel.Vector3: from = new Vector4(((Func<Vector3>)getter!)(), 0); break;
            case TweenChannel.Color: from = ((Func<Color>)getter!)().ToVector4(); break;
        }
        FinishRotationSetup();
    }

    /// <summary>
    /// Concatenate applies its first argument first, so the delta turns the object about its own
    /// axes before the start orientation is applied.
    /// </summary>
    private void FinishRotationSetup()
    {
        // The end orientation of a relative turn depends on where it starts.
        if (channel == TweenChannel.LocalRotateBy)
            qTo = Quaternion.Concatenate(EulerMath.FromEuler(To3), qFrom);
    }

    private Transform Transform => (Transform)component!;
    private Vector3 From3 => new(from.X, from.Y, from.Z);
    private Vector3 To3 => new(to.X, to.Y, to.Z);

    /// <summary>
    /// Progress is linear here and easing is added inside. Yoyo loops hand in reversed progress, so
    /// 0 can also mean the end of a loop.
    /// </summary>
    private protected override void Apply(float t)
    {
        // Inside a sequence the runner cannot kill us; just leave a destroyed object alone.
        if (IsLinkGone) return;
        var atStart = t <= 0f;
        var atEnd = t >= 1f;
        // A custom ease is not clamped between the ends, so e may leave 0 … 1 and the value may
        // overshoot: from 2 to 10 with e = 1.1 gives 10.8.
        var e = atStart ? 0f : atEnd ? 1f : EaseAt(t);
        // Lerp, but the ends are the stored values themselves, not a rounding of them.
        var v = atEnd ? to : atStart ? from : from + (to - from) * e;

        switch (channel)
        {
            case TweenChannel.None: break;
            case TweenChannel.Position: Transform.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenChannel.LocalPosition: Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenChannel.AnchoredPosition: ((RectTransform)component!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenChannel.LocalX:
            {
                // Position is read afresh on each call, so y and z keep what other tweens or code
                // wrote since the last one.
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(v.X, p.Y, p.Z);
                break;
            }
            case TweenChannel.LocalY:
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenChannel.LocalScale: Transform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenChannel.Rotation: Transform.Rotation = Turn(atStart, atEnd, e); break;
            case TweenChannel.LocalRotation: Transform.LocalRotation = Turn(atStart, atEnd, e); break;
            // Between the ends the angles are interpolated as numbers: 0 to 360 passes 90 at e =
            // 0.25, where a slerp between those equal orientations would stand still.
            case TweenChannel.EulerRotation:
                Transform.Rotation = atEnd ? qTo : atStart ? qFrom : EulerMath.FromEuler(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenChannel.LocalEulerRotation:
                Transform.LocalRotation = atEnd ? qTo : atStart ? qFrom : EulerMath.FromEuler(new Vector3(v.X, v.Y, v.Z));
                break;
            // Scales the Euler delta rather than slerping to qTo, because a delta of 360 ends at
            // the starting orientation and a slerp would show no turn.
            case TweenChannel.LocalRotateBy:
                Transform.LocalRotation = atEnd ? qTo : atStart ? qFrom : Quaternion.Concatenate(EulerMath.FromEuler(To3 * e), qFrom);
                break;
            // Both ends write the captured start itself, so no rounding from the sine is left
            // behind when the punch is over.
            case TweenChannel.PunchPosition:
                Transform.LocalPosition = atStart || atEnd ? From3 : From3 + To3 * PunchShape(e);
                break;
            case TweenChannel.PunchScale:
                Transform.LocalScale = atStart || atEnd ? From3 : From3 + To3 * PunchShape(e);
                break;
            case TweenChannel.PunchRotation:
                Transform.LocalRotation = atStart || atEnd ? qFrom : Quaternion.Concatenate(EulerMath.FromEuler(To3 * PunchShape(e)), qFrom);
                break;
            case TweenChannel.GroupAlpha: ((FadingGroup)component!).Alpha = v.X; break;
            case TweenChannel.GraphicAlpha:
            {
                // Takes red, green and blue from the current colour, so a colour change made
                // meanwhile survives the fade.
                var g = (Graphic)component!;
                g.Color = g.Color.WithAlpha(v.X);
                break;
            }
            case TweenChannel.GraphicColor: ((Graphic)component!).Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenChannel.FillAmount: ((Image)component!).FillAmount = v.X; break;
            case TweenChannel.MaterialColor: material!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenChannel.MaterialAlpha: material!.Color = material.Color.WithAlpha(v.X); break;
            case TweenChannel.Float: ((Action<float>)setter!)(v.X); break;
            case TweenChannel.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); break;
            case TweenChannel.Vector3: ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenChannel.Color: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    /// <summary>
    /// Slerp takes the shorter way round: from 0 to 350 degrees about one axis, e = 0.5 gives -5,
    /// not 175.
    /// </summary>
    private Quaternion Turn(bool atStart, bool atEnd, float e) =>
        atEnd ? qTo : atStart ? qFrom : Quaternion.Slerp(qFrom, qTo, e);

    /// <summary>
    /// Offset of a punch at eased progress e, as a fraction of the punch: <see cref="vibrato"/> swings
    /// across the start, shrinking to nothing at the end; swings away from the punch direction are
    /// scaled by the elasticity (0: never past the start, 1: as far as towards it).
    /// </summary>
    private float PunchShape(float e)
    {
        var swings = vibrato < 1 ? 1 : vibrato;
        // Each swing is half a sine wave, alternating in sign. With vibrato 2 and elasticity 0.5,
        // e = 0.25 gives 1 × 0.75 = 0.75, and e = 0.75 gives -1 × 0.5 × 0.25 = -0.125.
        var s = MathF.Sin(e * swings * MathF.PI);
        if (s < 0) s *= elasticity;
        return s * (1f - e);
    }

    /// <summary>
    /// Each field declared here must be cleared too, or it leaks into the next use. A stale
    /// hasFrom, for example, would make the next tween start from the zeroed value instead of the
    /// live one, and kept references would hold their objects in memory.
    /// </summary>
    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        channel = TweenChannel.None;
        component = null;
        material = null;
        getter = setter = null;
        from = to = default;
        qFrom = qTo = Quaternion.Identity;
        vibrato = 0;
        elasticity = 0;
        hasFrom = false;
    }
}
