using System.Numerics;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Rendering;

/// <summary>A far light (the sun over the table): parallel rays along <see cref="Direction"/>.</summary>
public sealed class DirectionalLight
{
    private Vector3 direction = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.55f));

    public bool Enabled { get; set; } = true;
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 0.8f;

    /// <summary>The way the light travels (unit length); a zero or broken vector is ignored.</summary>
    public Vector3 Direction
    {
        get => direction;
        set
        {
            var len = value.Length();
            if (len > 1e-6f && float.IsFinite(len)) direction = value / len;
        }
    }

    /// <summary>Diffuse factor of a surface with this unit normal: 0 when facing away.</summary>
    public float Lambert(Vector3 normal) => Enabled ? MathF.Max(0, Vector3.Dot(normal, -direction)) * Intensity : 0;
}
