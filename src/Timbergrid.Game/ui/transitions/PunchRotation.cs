using System.Numerics;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;

namespace Quillon.Animations;

/// <summary>A shake of the rotation around the target's own axes, in a random direction.</summary>
[Serializable]
public class PunchRotation : BaseTweenAnimation
{
    /// <summary>Punch in Euler degrees, in the target's frame.</summary>
    public Vector3 rotation;
    public float time;
    public int vibrato = 10;
    public float elastic = 1f;

    /// <summary>Uniform value in [0, 1] that picks the punch direction; the game's shared generator plugs in here.</summary>
    public static Func<float> UniformRandom
    {
        get => GameContext.Current.Random.Uniform ?? DrawUniform;
        set => GameContext.Current.Random.Uniform = value;
    }

    private static readonly Func<float> DrawUniform = static () => GameContext.Current.Random.Source.NextSingle();

    public override void Start(Transform target) => Start(target, 1);

    /// <summary>Plays the punch <paramref name="loops"/> times; −1 shakes until killed.</summary>
    public void Start(Transform target, int loops)
    {
        gameObject = target.Owner;
        var sign = UniformRandom() >= 0.5f ? 1f : -1f;
        var punch = Vector3.Transform(rotation, target.Rotation) * sign;
        tween = target.PunchRotation(punch, time, vibrato, elastic).SetLoops(loops).SetLink(target.Owner);
    }
}
