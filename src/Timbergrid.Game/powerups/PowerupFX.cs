using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Powerups;

/// <summary>A burst where a powerup was used: green for a turn, orange for a swap (at the old piece's place).</summary>
public sealed class PowerupFX : GameBehaviour
{
    public const int Particles = 28;

    public ParticleBurst? RotateFX;
    public ParticleBurst? SwapFX;

    protected override void OnStart()
    {
        var set = PowerupSet.For(Game);
        this.Subscribe<Action<Piece?>>(h => set.Rotate.OnUsed += h, h => set.Rotate.OnUsed -= h, _ => Play(RotateFX));
        this.Subscribe<Action<Piece?>>(h => set.Swap.OnUsed += h, h => set.Swap.OnUsed -= h, _ => Play(SwapFX));
    }

    // Only a spent powerup has a place: a use without one (none owned) shows nothing.
    private static void Play(ParticleBurst? fx)
    {
        if (fx != null && PowerupSet.Current.LastUsedAt is { } at) fx.Emit(Particles, at);
    }
}
