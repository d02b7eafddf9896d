using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Rendering;

/// <summary>
/// A picture on a quad in its object's xy plane (facing +z), <see cref="Size"/> world units before the
/// object's scale. Sprites draw after meshes, by sorting order, then far to near.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    internal int registryIndex = -1;
    internal long sequence;
    internal float sortDepth;

    /// <summary>Null draws a plain quad of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Point of the quad at the object's origin: (0, 0) bottom-left … (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Higher orders draw later (on top).</summary>
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public int Layer => Owner.Layer;

    /// <summary>The four corners in world space: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetWorldCorners(out Vector3 bottomLeft, out Vector3 bottomRight, out Vector3 topRight, out Vector3 topLeft)
    {
        var m = Transform.WorldMatrix;
        var x0 = -Pivot.X * Size.X;
        var y0 = -Pivot.Y * Size.Y;
        var x1 = x0 + Size.X;
        var y1 = y0 + Size.Y;
        bottomLeft = Vector3.Transform(new Vector3(x0, y0, 0), m);
        bottomRight = Vector3.Transform(new Vector3(x1, y0, 0), m);
        topRight = Vector3.Transform(new Vector3(x1, y1, 0), m);
        topLeft = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    public void GetWorldBounds(out Vector3 center, out float radius)
    {
        var local = new Vector3((0.5f - Pivot.X) * Size.X, (0.5f - Pivot.Y) * Size.Y, 0);
        center = Transform.TransformPoint(local);
        var s = Vector3.Abs(Transform.LossyScale);
        radius = 0.5f * Size.Length() * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    protected internal override void OnEnable() => Owner.Runtime.Rendering.Register(this);

    protected internal override void OnDisable() => Owner.Runtime.Rendering.Unregister(this);
}
