using System.Numerics;

namespace Timbergrid.Engine.Rendering;

/// <summary>
/// Gathers what one camera sees, in drawing order, into lists the host keeps and reuses; nothing is
/// allocated once the lists have grown to the scene's size.
/// </summary>
public sealed class RenderCollector
{
    private readonly RenderWorld world;
    private readonly List<MeshRenderer> transparent = new();

    public RenderCollector(RenderWorld world) => this.world = world;

    /// <summary>
    /// Fills <paramref name="meshes"/> with the visible mesh renderers (not those that would cover no pixel:
    /// a material with zero alpha, a pose squashed flat on two axes), opaque ones first (near to far)
    /// then transparent ones (far to near); <paramref name="sprites"/> by sorting order, then far to
    /// near; <paramref name="particles"/> with live bursts, far to near. Lists are cleared first.
    /// Returns how many of the meshes are opaque.
    /// </summary>
    public int Collect(Camera camera, List<MeshRenderer> meshes, List<SpriteRenderer> sprites, List<ParticleBurst> particles)
    {
        meshes.Clear();
        sprites.Clear();
        particles.Clear();
        transparent.Clear();
        if (camera.IsDestroyed || !camera.IsActiveAndEnabled) return 0;

        var mask = camera.CullingMask;
        var frustum = new Frustum(camera.ViewProjectionMatrix);
        var eye = camera.Position;
        var forward = camera.Forward;

        foreach (var r in world.Meshes)
        {
            if (r.Mesh == null || r.Mesh.Indices.Length == 0 || !mask.Contains(r.Owner.Layer)) continue;
            if (r.Material is { Color.A: <= 0f } || Flattened(r.Transform.WorldMatrix)) continue;
            r.GetWorldBounds(out var center, out var radius);
            if (!frustum.IntersectsSphere(center, radius)) continue;
            r.sortDepth = Vector3.Dot(center - eye, forward);
            if (r.IsTransparent) transparent.Add(r);
            else meshes.Add(r);
        }
        meshes.Sort(static (a, b) => a.sortDepth != b.sortDepth ? a.sortDepth.CompareTo(b.sortDepth) : a.sequence.CompareTo(b.sequence));
        transparent.Sort(static (a, b) => a.sortDepth != b.sortDepth ? b.sortDepth.CompareTo(a.sortDepth) : a.sequence.CompareTo(b.sequence));
        var opaque = meshes.Count;
        meshes.AddRange(transparent);
        transparent.Clear();

        foreach (var s in world.Sprites)
        {
            if (!mask.Contains(s.Owner.Layer) || s.Color.A <= 0) continue;
            s.GetWorldBounds(out var center, out var radius);
            if (!frustum.IntersectsSphere(center, radius)) continue;
            s.sortDepth = Vector3.Dot(center - eye, forward);
            sprites.Add(s);
        }
        sprites.Sort(static (a, b) =>
            a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
            : a.sortDepth != b.sortDepth ? b.sortDepth.CompareTo(a.sortDepth)
            : a.sequence.CompareTo(b.sequence));

        foreach (var p in world.Bursts)
        {
            if (!p.IsAlive || !mask.Contains(p.Owner.Layer)) continue;
            p.sortDepth = Vector3.Dot(p.Transform.Position - eye, forward);
            particles.Add(p);
        }
        particles.Sort(static (a, b) => a.sortDepth != b.sortDepth ? b.sortDepth.CompareTo(a.sortDepth) : a.sequence.CompareTo(b.sequence));
        return opaque;
    }

    /// <summary>
    /// Whether the pose squashes every triangle to a line or a point (scaled to zero on two axes or more),
    /// so the mesh covers no pixel from any side; markers waiting to pop in sit at zero scale.
    /// </summary>
    private static bool Flattened(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        return Vector3.Cross(x, y) == Vector3.Zero && Vector3.Cross(y, z) == Vector3.Zero && Vector3.Cross(z, x) == Vector3.Zero;
    }
}
