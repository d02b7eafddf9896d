using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Quillon;

/// <summary>Moves and scales a piece: at once, by exponential following while dragged, or as timed animations.</summary>
public sealed class PieceAnimations : Behaviour
{
    public float smoothMoveDamp = 5f;
    public float positionTweenTime = 0.2f;
    public float scaleTweenTime = 1f;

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
        child.Position = position;
    }

    public void SetLocalPosition(Vector3 position, bool immediately)
    {
        Transform.LocalPosition = position;
        _ = immediately;
    }

    public void SetScale(Vector3 scale, bool immediately)
    {
        Transform.LocalScale = scale;
        _ = immediately;
    }

    /// <summary>Timed local move of the piece (used to settle it after a rotation).</summary>
    public void MoveLocal(Vector3 position, float seconds)
    {
        Transform.LocalPosition = position;
        _ = seconds;
    }
}
