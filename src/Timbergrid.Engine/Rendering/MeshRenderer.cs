using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal int registryIndex = -1;
    internal long sequence;
    internal float sortDepth;

    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Whether it darkens what lies under it (blocks over the board).</summary>
    public bool CastsShadows { get; set; } = true;
    /// <summary>Whether lights shade it; false draws the material colour flat.</summary>
    public bool ReceivesShading { get; set; } = true;

    /// <summary>
    /// Whether its mesh is a solid box whose front face, less <see cref="CoverInset"/> on each side, hides
    /// what lies wholly behind it (a closed lid over the cells): under an orthographic camera that looks
    /// straight at that face, such meshes are not drawn.
    /// </summary>
    public bool Covers { get; set; }

    /// <summary>How far in from the mesh's bounds (in mesh units, on x and y) its front face is flat (its bevel).</summary>
    public float CoverInset { get; set; }

    public int Layer => Owner.Layer;

    public bool IsTransparent => Material is { Transparent: true } || Material is { Color.A: < 1f };

    /// <summary>A sphere around the mesh in world space, for culling and depth sorting.</summary>
    public void GetWorldBounds(out Vector3 center, out float radius)
    {
        if (Mesh == null)
        {
            center = Transform.Position;
            radius = 0;
            return;
        }
        center = Transform.TransformPoint(Mesh.BoundsCenter);
        var s = Vector3.Abs(Transform.LossyScale);
        radius = Mesh.BoundsRadius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    protected internal override void OnEnable() => Owner.Runtime.Rendering.Register(this);

    protected internal override void OnDisable() => Owner.Runtime.Rendering.Unregister(this);
}
