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
    private readonly List<Cover> covers = new();

    /// <summary>A covering box in camera space: its whole box and its flat front (the box less its bevel).</summary>
    private readonly record struct Cover(Vector3 Min, Vector3 Max, Vector3 FlatMin, Vector3 FlatMax);

    public RenderCollector(RenderWorld world) => this.world = world;

    /// <summary>The world it collects from.</summary>
    public RenderWorld World => world;

    /// <summary>
    /// Fills <paramref name="meshes"/> with the visible mesh renderers (not those that would cover no pixel:
    /// a material with zero alpha, a pose squashed flat on two axes), opaque ones first (near to far, by the far
    /// side of their bounds)
    /// then transparent ones (far to near); <paramref name="sprites"/> by sorting order, then far to
    /// near; <paramref name="particles"/> with live bursts, far to near. Lists are cleared first. Under an
    /// orthographic camera, meshes wholly behind the flat front of an opaque <see cref="MeshRenderer.Covers"/>
    /// box facing the camera are left out too.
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

        var view = camera.ViewMatrix;
        FindCovers(camera, view, mask);
        foreach (var r in world.Meshes)
        {
            if (r.Mesh == null || r.Mesh.Indices.Length == 0 || !mask.Contains(r.Owner.Layer)) continue;
            if (r.Material is { Color.A: <= 0f } || Flattened(r.Transform.WorldMatrix)) continue;
            if (covers.Count > 0 && !r.Covers && Covered(r, view)) continue;
            r.GetWorldBounds(out var center, out var radius);
            if (!frustum.IntersectsSphere(center, radius)) continue;
            r.sortDepth = Vector3.Dot(center - eye, forward);
            if (r.IsTransparent) transparent.Add(r);
            else
            {
                // Opaque meshes go by their far side: a large case holding others (the board's frame, whose
                // centre lies in front of the floor it holds) then comes after what it holds, so its hidden
                // parts fail the depth test instead of being shaded and drawn over.
                r.sortDepth += radius;
                meshes.Add(r);
            }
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
    /// The camera-space rectangles hidden by covering boxes, with the depth of their front face. Only a box
    /// whose axes lie along the camera's (so its rectangle is exact) and an orthographic camera (so the
    /// rectangle hides the same everywhere in depth) qualify.
    /// </summary>
    private void FindCovers(Camera camera, in Matrix4x4 view, Timbergrid.Engine.Physics.LayerMask mask)
    {
        covers.Clear();
        if (!camera.IsOrthographic) return;
        foreach (var r in world.Meshes)
        {
            if (!r.Covers || r.Mesh == null || r.IsTransparent || !mask.Contains(r.Owner.Layer) || r.Material is { Color.A: <= 0f }) continue;
            var m = r.Transform.WorldMatrix * view;
            if (!AxisAligned(m)) continue;
            var inset = new Vector3(r.CoverInset, r.CoverInset, 0);
            ViewBox(r.Mesh.BoundsMin, r.Mesh.BoundsMax, m, out var min, out var max);
            ViewBox(r.Mesh.BoundsMin + inset, r.Mesh.BoundsMax - inset, m, out var flatMin, out var flatMax);
            if (flatMin.X >= flatMax.X || flatMin.Y >= flatMax.Y) continue;
            covers.Add(new Cover(min, max, flatMin, flatMax));
        }
    }

    /// <summary>
    /// Whether the mesh's box is hidden by a cover: inside the flat front's rectangle and behind that face,
    /// or inside the box's outline (a rounded rectangle: the box less its bevel along one axis) and behind
    /// the box's back, which every point of the outline has in front of it.
    /// </summary>
    private bool Covered(MeshRenderer r, in Matrix4x4 view)
    {
        ViewBox(r.Mesh!.BoundsMin, r.Mesh.BoundsMax, r.Transform.WorldMatrix * view, out var min, out var max);
        foreach (var c in covers)
        {
            if (max.Z < c.FlatMax.Z && Inside(min, max, c.FlatMin.X, c.FlatMin.Y, c.FlatMax.X, c.FlatMax.Y)) return true;
            if (max.Z < c.Min.Z && (Inside(min, max, c.Min.X, c.FlatMin.Y, c.Max.X, c.FlatMax.Y)
                                    || Inside(min, max, c.FlatMin.X, c.Min.Y, c.FlatMax.X, c.Max.Y))) return true;
        }
        return false;
    }

    private static bool Inside(Vector3 min, Vector3 max, float x0, float y0, float x1, float y1) =>
        min.X >= x0 && min.Y >= y0 && max.X <= x1 && max.Y <= y1;

    private static void ViewBox(Vector3 lo, Vector3 hi, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    // Each box axis maps onto one camera axis: x to x, y to y, z to z (scaled, not mirrored in z).
    private static bool AxisAligned(in Matrix4x4 m)
    {
        const float e = 1e-4f;
        return MathF.Abs(m.M12) < e && MathF.Abs(m.M13) < e && MathF.Abs(m.M21) < e && MathF.Abs(m.M23) < e
            && MathF.Abs(m.M31) < e && MathF.Abs(m.M32) < e && m.M33 > 0;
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
