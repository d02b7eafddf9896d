using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Board;

/// <summary>Puffs a handful of wood chips each time its pooled object is switched on.</summary>
public sealed class BlockBurst : Behaviour
{
    public ParticleBurst? burst;
    public int count = 10;

    protected override void OnEnable()
    {
        if (burst == null) return;
        burst.Clear();
        burst.Emit(count);
    }
}
