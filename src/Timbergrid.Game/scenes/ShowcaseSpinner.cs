using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Scenes;

/// <summary>Bobs and turns a showcase cube; a kick makes it hop and spin faster for a moment.</summary>
public sealed class ShowcaseSpinner : Behaviour
{
    public float Phase { get; set; }
    private Vector3 home;
    private float kick;

    public void Kick() => kick = 1f;

    protected override void OnStart() => home = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        var t = (float)Clock.Time + Phase;
        kick = MathF.Max(0, kick - Clock.DeltaTime * 1.5f);
        var hop = MathF.Sin(kick * MathF.PI) * 1.2f;
        Transform.LocalPosition = home + new Vector3(0, MathF.Sin(t * 1.6f) * 0.25f + hop, 0);
        Transform.LocalEulerAngles = new Vector3(20f + MathF.Sin(t) * 10f, t * (40f + 400f * kick), 10f);
    }
}
