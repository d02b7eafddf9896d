using System.Numerics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Gameplay;

/// <summary>The "Pop" of score labels and praise: a quick overshooting scale, restartable by its trigger.</summary>
public static class PopAnimation
{
    public const string Trigger = "Pop";

    /// <summary>An animator on the object with an idle state and a "Pop" state entered from anywhere.</summary>
    public static Animator Add(SceneObject target, float peak = 1.3f, float duration = 0.3f, bool hideWhenIdle = false)
    {
        var animator = target.AddComponent<Animator>();
        var restScale = hideWhenIdle ? 0f : 1f;
        var idle = animator.AddState("Idle", new AnimationClip("Idle", 0.01f)
            .AddTrack(null, AnimatedProperty.Scale, new Keyframe(0, restScale), new Keyframe(0.01f, restScale)));
        var pop = Clip(peak, duration, hideWhenIdle);
        var popState = animator.AddState(Trigger, pop);
        // With reduced motion the same state plays without the overshoot (a praise still appears and goes).
        target.AddComponent(new CalmPop { state = popState, lively = pop, calm = Clip(1f, duration, hideWhenIdle) });
        animator.DefaultState = idle;
        animator.AddAnyStateTransition(popState).WhenTrigger(Trigger).CanTransitionToSelf = true;
        animator.AddTransition(popState, idle).AfterExitTime(1f);
        target.Transform.LocalScale = new Vector3(restScale);
        return animator;
    }

    private static AnimationClip Clip(float peak, float duration, bool hideWhenIdle)
    {
        // Without an overshoot there is no grow and shrink either: the praise is simply there, then gone.
        var calm = peak <= 1f;
        if (hideWhenIdle)
            return calm
                ? new AnimationClip(Trigger, duration * 4f).AddTrack(null, AnimatedProperty.Scale,
                    new Keyframe(0, 1f), new Keyframe(duration * 4f - 0.02f, 1f), new Keyframe(duration * 4f, 0f))
                : new AnimationClip(Trigger, duration * 4f).AddTrack(null, AnimatedProperty.Scale,
                    new Keyframe(0, 0.2f), new Keyframe(duration * 0.5f, peak), new Keyframe(duration, 1f),
                    new Keyframe(duration * 3.3f, 1f), new Keyframe(duration * 4f, 0f));
        return new AnimationClip(Trigger, duration).AddTrack(null, AnimatedProperty.Scale,
            new Keyframe(0, 1f), new Keyframe(duration * 0.35f, peak), new Keyframe(duration, 1f));
    }
}
