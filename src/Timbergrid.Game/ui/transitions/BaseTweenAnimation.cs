using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Quillon.Animations;

/// <summary>
/// Settings of a small animation embedded in a component, plus the animation it is running.
/// Not a component: the owner decides when to start and kill it.
/// </summary>
[Serializable]
public class BaseTweenAnimation
{
    /// <summary>The object last animated.</summary>
    public SceneObject? gameObject;

    /// <summary>The running animation, or none.</summary>
    public Tween? tween;

    /// <summary>A tween exists and has not been killed.</summary>
    public bool Running => tween is { IsActive: true };

    public virtual void Start(Transform target) { }

    /// <summary>Kills the running animation, jumping to its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete)
    {
        var t = tween;
        if (t is { IsActive: true }) t.Kill(complete);
    }
}
