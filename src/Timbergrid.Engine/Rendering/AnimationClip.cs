using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Rendering;

/// <summary>
/// An animation written in code: a duration, whether it loops, keyframed tracks and/or an apply
/// function that receives the animated object and the normalised time (0 … 1).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();

    public string Name { get; }
    /// <summary>Seconds; 0 makes a clip that is finished as soon as it starts.</summary>
    public float Duration { get; }
    public bool Loop { get; }
    public Action<SceneObject, float>? ApplyFunction { get; private set; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public AnimationClip(string name, float duration, bool loop = false, Action<SceneObject, float>? apply = null)
    {
        Name = name;
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        Loop = loop && Duration > 0;
        ApplyFunction = apply;
    }

    public AnimationClip OnApply(Action<SceneObject, float> apply)
    {
        ApplyFunction = apply;
        return this;
    }

    /// <summary>Adds a transform track on the object (null path) or a descendant.</summary>
    public AnimationClip AddTrack(string? path, AnimatedProperty property, params Keyframe[] keys) =>
        AddTrack(path, property, CurveInterpolation.Linear, keys);

    public AnimationClip AddTrack(string? path, AnimatedProperty property, CurveInterpolation interpolation, params Keyframe[] keys)
    {
        tracks.Add(new AnimationTrack(path, property, null, interpolation, keys));
        return this;
    }

    /// <summary>Adds a track whose value goes to a setter (a colour's alpha, a material, anything).</summary>
    public AnimationClip AddTrack(string? path, Action<SceneObject, float> setter, CurveInterpolation interpolation, params Keyframe[] keys)
    {
        tracks.Add(new AnimationTrack(path, AnimatedProperty.PositionX, setter, interpolation, keys));
        return this;
    }

    /// <summary>Local time of the clip after <paramref name="elapsed"/> seconds of play.</summary>
    public float LocalTime(float elapsed)
    {
        if (Duration <= 0) return 0;
        if (Loop) return elapsed % Duration;
        return Math.Clamp(elapsed, 0, Duration);
    }

    /// <summary>Poses <paramref name="root"/> at a clip time in seconds (looked up fresh; the animator caches).</summary>
    public void Sample(SceneObject root, float time) => Sample(root, time, null);

    internal void Sample(SceneObject root, float time, Dictionary<AnimationTrack, SceneObject?>? bindings)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(root, track, bindings);
            if (target != null) track.Apply(target, time);
        }
        ApplyFunction?.Invoke(root, Duration > 0 ? time / Duration : 1f);
    }

    private SceneObject? Resolve(SceneObject root, AnimationTrack track, Dictionary<AnimationTrack, SceneObject?>? bindings)
    {
        if (track.Path == null) return root;
        if (bindings != null && bindings.TryGetValue(track, out var bound))
        {
            // A missing target stays missing (logged once); a destroyed one is looked up again.
            if (bound == null) return null;
            if (!bound.IsDestroyed) return bound;
        }
        var found = root.Transform.Find(track.Path)?.Owner;
        if (found == null) Log.Warning($"Animation \"{Name}\" on {root.Name}: no object at \"{track.Path}\".");
        if (bindings != null) bindings[track] = found;
        return found;
    }
}
