using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Powerups;

/// <summary>A burst where a powerup was used: green for a turn, orange for a swap (at the old piece's place).</summary>
public sealed class PowerupFX : Behaviour
{
    public const int Particles = 28;

    public ParticleBurst? RotateFX;
    public ParticleBurst? SwapFX;

    private Action<Piece?>? onRotate;
    private Action<Piece?>? onSwap;

    protected override void OnStart()
    {
        var set = PowerupSet.Current;
        onRotate = _ => Play(RotateFX);
        onSwap = _ => Play(SwapFX);
        set.Rotate.OnUsed += onRotate;
        set.Swap.OnUsed += onSwap;
    }

    protected override void OnDestroy()
    {
        if (onRotate == null) return;
        var set = PowerupSet.Current;
        set.Rotate.OnUsed -= onRotate;
        set.Swap.OnUsed -= onSwap;
    }

    // Only a spent powerup has a place: a use without one (none owned) shows nothing.
    private static void Play(ParticleBurst? fx)
    {
        if (fx != null && PowerupSet.Current.LastUsedAt is { } at) fx.Emit(Particles, at);
    }
}
