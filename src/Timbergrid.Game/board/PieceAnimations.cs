using System.Numerics;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Quillon;

/// <summary>Moves and scales a piece: at once, by exponential following while dragged, or as timed animations.</summary>
public sealed class PieceAnimations : Behaviour
{
    /// <summary>The follow rate of the game's pieces: about two frames behind the finger at 60 frames a second.</summary>
    public const float DragFollowDamp = 30f;

    public float smoothMoveDamp = 5f;
    public float positionTweenTime = 0.2f;
    public Ease positionEase = Ease.OutQuad;
    public float scaleTweenTime = 1f;
    public Ease scaleEase = Ease.OutQuad;
    public Tween? positionTween;
    public Tween? scaleTween;

    public void ChangePosition(Vector3 position) => Transform.Position = position;

    /// <summary>One frame of exponential following; independent of the frame rate.</summary>
    public void SmoothChangePosition(Vector3 position, float multiplier)
    {
        var t = Math.Clamp(1f - MathF.Exp(-smoothMoveDamp * multiplier * Clock.DeltaTime), 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p + t * (position - p);
    }

    /// <summary>Flies a child (a placed block) to a world position.</summary>
    public void SetChildPosition(Transform child, Vector3 position)
    {
        // Nobody keeps this one, so the runner may reuse it: no allocation per placed block.
        child.MoveTo(position, positionTweenTime).SetEase(positionEase).SetRecyclable();
    }

    public void SetLocalPosition(Vector3 position, bool immediately)
    {
        if (immediately)
        {
            Transform.LocalPosition = position;
            return;
        }
        if (positionTween is { IsActive: true }) positionTween.Kill(true);
        positionTween = Transform.LocalMoveTo(position, positionTweenTime).SetEase(positionEase);
    }

    public void SetScale(Vector3 scale, bool immediately)
    {
        if (immediately)
        {
            Transform.LocalScale = scale;
            return;
        }
        if (scaleTween is { IsActive: true }) scaleTween.Kill(false);
        scaleTween = Transform.ScaleTo(scale, scaleTweenTime).SetEase(scaleEase);
    }

    /// <summary>Timed local move of the piece (used to settle it after a rotation).</summary>
    public void MoveLocal(Vector3 position, float seconds)
    {
        if (positionTween is { IsActive: true }) positionTween.Kill(true);
        positionTween = Transform.LocalMoveTo(position, seconds).SetEase(positionEase);
    }
}
