/*
 * Turns a set of keyframes into a value at a given time and writes that value to a scene object.
 * The constructor copies and sorts the keys, and Evaluate relies on that order and on there being
 * at least one key. Apply calls Evaluate, then passes the result to the setter or the transform.
 * The path is only stored here: Apply writes to the object it is given, so the caller must find it
 * first.
 */
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Rendering;

/// <summary>
/// One keyframed value of a clip, applied to the animated object or to a descendant found by a
/// '/'-separated path of names. It drives a transform property or a setter written in code.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] keys;

    public string? Path { get; }
    public AnimatedProperty Property { get; }
    /// <summary>When set, receives the value instead of <see cref="Property"/>.</summary>
    public Action<SceneObject, float>? Setter { get; }
    public CurveInterpolation Interpolation { get; }
    public ReadOnlySpan<Keyframe> Keys => keys;

    internal AnimationTrack(string? path, AnimatedProperty property, Action<SceneObject, float>? setter, CurveInterpolation interpolation, Keyframe[] keyframes)
    {
        if (keyframes.Length == 0) throw new ArgumentException("A track needs at least one keyframe.", nameof(keyframes));
        Path = string.IsNullOrEmpty(path) ? null : path;
        Property = property;
        Setter = setter;
        Interpolation = interpolation;
        // Copied so that sorting leaves the caller's array alone and later edits to it can't break
        // the order.
        keys = (Keyframe[])keyframes.Clone();
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        // The last key is later than time here, so the scan stops within the array, at the first
        // key not before time.
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var t = span > 0 ? (time - a.Time) / span : 1f;
        switch (Interpolation)
        {
            // t reaches 1 only when time lands exactly on b.
            case CurveInterpolation.Step: return t >= 1f ? b.Value : a.Value;
            // Reshapes t before the shared blend below; 0.25 becomes 0.0625 * 2.5 = 0.15625.
            case CurveInterpolation.Smooth: t = t * t * (3f - 2f * t); break;
        }
        return a.Value + (b.Value - a.Value) * t;
    }

    internal void Apply(SceneObject target, float time)
    {
        var value = Evaluate(time);
        if (Setter != null)
        {
            Setter(target, value);
            return;
        }
        var tr = target.Transform;
        switch (Property)
        {
            // Rewrites one axis and keeps the other two, so tracks on different axes combine.
            case AnimatedProperty.PositionX: tr.LocalPosition = tr.LocalPosition with { X = value }; break;
            case AnimatedProperty.PositionY: tr.LocalPosition = tr.LocalPosition with { Y = value }; break;
            case AnimatedProperty.PositionZ: tr.LocalPosition = tr.LocalPosition with { Z = value }; break;
            case AnimatedProperty.RotationX: tr.LocalEulerAngles = tr.LocalEulerAngles with { X = value }; break;
            case AnimatedProperty.RotationY: tr.LocalEulerAngles = tr.LocalEulerAngles with { Y = value }; break;
            case AnimatedProperty.RotationZ: tr.LocalEulerAngles = tr.LocalEulerAngles with { Z = value }; break;
            case AnimatedProperty.ScaleX: tr.LocalScale = tr.LocalScale with { X = value }; break;
            case AnimatedProperty.ScaleY: tr.LocalScale = tr.LocalScale with { Y = value }; break;
            case AnimatedProperty.ScaleZ: tr.LocalScale = tr.LocalScale with { Z = value }; break;
            // Remaining values scale all three axes alike.
            default: tr.LocalScale = new System.Numerics.Vector3(value); break;
        }
    }
}
