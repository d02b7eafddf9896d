using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Quillon.Animations;

/// <summary>Grows (or shrinks) the target by a factor; kept after completion so it can be replayed either way.</summary>
[Serializable]
public class SizeAnimation : BaseTweenAnimation
{
    public float factor = 1f;
    public float time;
    public Ease ease = Ease.Linear;

    public override void Start(Transform target)
    {
        gameObject = target.Owner;
        tween = target.ScaleTo(target.LocalScale * factor, time).SetEase(ease).SetAutoKill(false).SetLink(target.Owner);
    }

    public void PlayForward() => tween?.PlayForward();

    public void PlayBackward() => tween?.PlayBackward();
}
