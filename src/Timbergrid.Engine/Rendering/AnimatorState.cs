namespace Timbergrid.Engine.Rendering;

/// <summary>A named state of an animator, playing one clip (or none: an idle state that holds the pose).</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    /// <summary>Playback speed of this state's clip.</summary>
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public override string ToString() => Name;
}
