using System.Numerics;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Quillon.Animations;

/// <summary>Turns the target to fixed Euler angles.</summary>
[Serializable]
public class RotationAnimation : BaseTweenAnimation
{
    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 rotation;
    public float time;

    public override void Start(Transform target) => Start(target, rotation.X, rotation.Y, rotation.Z);

    /// <summary>Turns to the given angles instead of <see cref="rotation"/>.</summary>
    public void Start(Transform target, float x, float y, float z)
    {
        gameObject = target.Owner;
        tween = target.RotateTo(new Vector3(x, y, z), time).SetLink(target.Owner);
    }
}
