using System.Numerics;

namespace Timbergrid.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's local space: positions, normals, texture coordinates and
/// indices (three per triangle, counter-clockwise seen from the front). <see cref="Version"/> changes
/// when the data is replaced, so a backend re-uploads once.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];
    public int[] Indices { get; private set; } = [];
    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public Mesh(string name = "Mesh") => Name = name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices) : this(name) =>
        SetData(vertices, normals, uvs, indices);

    /// <summary>Replaces the geometry; arrays are kept, not copied.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        if (uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex is needed.", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the vertex list.", nameof(indices));
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundsRadius = 0;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        var r2 = 0f;
        foreach (var v in Vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        BoundsRadius = MathF.Sqrt(r2);
    }

    /// <summary>
    /// A copy holding only the triangles whose corners all lie at z ≥ <paramref name="minZ"/>: for an
    /// object seen from the front along −z (turned about z at most), the part behind never shows.
    /// </summary>
    public Mesh FrontPart(float minZ, string? name = null)
    {
        var b = new MeshBuilder();
        var map = new Dictionary<int, int>();
        int Map(int i)
        {
            if (!map.TryGetValue(i, out var j)) map[i] = j = b.AddVertex(Vertices[i], Normals[i], Uvs[i]);
            return j;
        }
        for (var t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], c = Indices[t + 1], d = Indices[t + 2];
            if (Vertices[a].Z < minZ || Vertices[c].Z < minZ || Vertices[d].Z < minZ) continue;
            b.AddTriangleIndices(Map(a), Map(c), Map(d));
        }
        return b.Build(name ?? Name + " Front");
    }

    // ---- builders ----

    /// <summary>A cube of edge <paramref name="size"/> centred on the origin, flat faces.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size), "Cube");

    /// <summary>A box centred on the origin, flat faces.</summary>
    public static Mesh Box(Vector3 size, string name = "Box") => BevelledBox(size, 0, 0, name);

    /// <summary>
    /// A cube whose edges and corners are rounded over <paramref name="bevel"/> world units, the look
    /// of a sanded wooden block. <paramref name="steps"/> is the number of facets per face on each
    /// rounded edge (an edge turns through 2 × steps facets); 0 steps or 0 bevel gives a sharp cube.
    /// </summary>
    public static Mesh BevelledCube(float size = 1f, float bevel = 0.08f, int steps = 2) =>
        BevelledBox(new Vector3(size), bevel, steps, "BevelledCube");

    public static Mesh BevelledBox(Vector3 size, float bevel, int steps, string name = "BevelledBox") => BevelledBox(size, bevel, steps, name, default);

    // topOpening: a rectangle (x by z) left out of the middle of the +y face; the face around it keeps
    // every vertex it had, plus the opening's corners on its flat part, so it looks the same.
    private static Mesh BevelledBox(Vector3 size, float bevel, int steps, string name, Vector2 topOpening)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var smallest = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        if (!float.IsFinite(bevel) || bevel < 0) bevel = 0;
        // Keep a flat strip in the middle of every face so no facet collapses to nothing.
        bevel = MathF.Min(bevel, smallest * 0.98f);
        steps = Math.Clamp(steps, 0, 16);
        if (bevel <= 0 || steps == 0)
        {
            bevel = 0;
            steps = 0;
        }
        var inner = half - new Vector3(bevel);

        var samples = new float[3][];
        for (var axis = 0; axis < 3; axis++) samples[axis] = AxisSamples(Get(inner, axis), Get(half, axis), bevel, steps);

        var builder = new MeshBuilder();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // Tangents chosen so that u × v points out of the face: quads come out counter-clockwise.
                var u = sign > 0 ? (axis + 1) % 3 : (axis + 2) % 3;
                var v = sign > 0 ? (axis + 2) % 3 : (axis + 1) % 3;
                var su = samples[u];
                var sv = samples[v];
                // The +y face's u runs along z and its v along x.
                var open = axis == 1 && sign > 0 && topOpening.X > 0 && topOpening.Y > 0;
                var cutU = MathF.Min(topOpening.Y * 0.5f, Get(inner, u));
                var cutV = MathF.Min(topOpening.X * 0.5f, Get(inner, v));
                if (open)
                {
                    su = WithCut(su, cutU);
                    sv = WithCut(sv, cutV);
                }
                var first = builder.VertexCount;
                for (var j = 0; j < sv.Length; j++)
                for (var i = 0; i < su.Length; i++)
                {
                    var p = Set(Set(Set(default, axis, sign * Get(half, axis)), u, su[i]), v, sv[j]);
                    Vector3 position, normal;
                    if (bevel > 0)
                    {
                        var core = Vector3.Clamp(p, -inner, inner);
                        normal = Vector3.Normalize(p - core);
                        position = core + normal * bevel;
                    }
                    else
                    {
                        normal = Set(default, axis, sign);
                        position = p;
                    }
                    var uv = new Vector2(su[i] / (2 * Get(half, u)) + 0.5f, 0.5f - sv[j] / (2 * Get(half, v)));
                    builder.AddVertex(position, normal, uv);
                }
                for (var j = 0; j + 1 < sv.Length; j++)
                for (var i = 0; i + 1 < su.Length; i++)
                {
                    if (open && su[i] >= -cutU && su[i + 1] <= cutU && sv[j] >= -cutV && sv[j + 1] <= cutV) continue;
                    var a = first + j * su.Length + i;
                    builder.AddQuadIndices(a, a + 1, a + 1 + su.Length, a + su.Length);
                }
            }
        }
        return builder.Build(name);
    }

    // The samples with ±cut added (cut inside the flat middle), so the middle cell splits into three.
    private static float[] WithCut(float[] samples, float cut)
    {
        var list = new List<float>(samples.Length + 2);
        foreach (var x in samples)
        {
            if (list.Count > 0 && list[^1] < -cut && x > -cut) list.Add(-cut);
            if (list.Count > 0 && list[^1] < cut && x > cut) list.Add(cut);
            list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Coordinates along one axis of a face grid: the rounded part on each side (even angles from the
    /// flat face to 45°, where the neighbouring face takes over) and the flat middle.
    /// </summary>
    private static float[] AxisSamples(float inner, float half, float bevel, int steps)
    {
        if (steps == 0) return [-half, half];
        var s = new float[2 * (steps + 1)];
        for (var k = 0; k <= steps; k++)
        {
            var t = k == steps ? 1f : MathF.Tan(MathF.PI / 4f * k / steps);
            var value = inner + bevel * t;
            s[steps - k] = -value;
            s[steps + 1 + k] = value;
        }
        s[0] = -half;
        s[^1] = half;
        return s;
    }

    /// <summary>A rectangle in the xy plane facing +z, centred on the origin.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var w = width * 0.5f;
        var h = height * 0.5f;
        b.AddQuad(new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0), Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A flat grid in the xz plane facing +y, centred on the origin.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Clamp(subdivisions, 1, 256);
        var b = new MeshBuilder();
        var n = subdivisions + 1;
        for (var j = 0; j < n; j++)
        for (var i = 0; i < n; i++)
        {
            var fx = (float)i / subdivisions;
            var fz = (float)j / subdivisions;
            b.AddVertex(new Vector3((fx - 0.5f) * width, 0, (0.5f - fz) * depth), Vector3.UnitY, new Vector2(fx, 1f - fz));
        }
        for (var j = 0; j < subdivisions; j++)
        for (var i = 0; i < subdivisions; i++)
        {
            var a = j * n + i;
            b.AddQuadIndices(a, a + 1, a + 1 + n, a + n);
        }
        return b.Build("Plane");
    }

    /// <summary>
    /// A tray for the board: a floor whose top is at y = 0 covering <paramref name="innerWidth"/> ×
    /// <paramref name="innerDepth"/>, and a rim of bevelled wooden rails around it. A
    /// <paramref name="floorOpening"/> (width along x, depth along z) leaves that much of the floor's top
    /// open in the middle, where something else covers it; the rest of the floor is the same surface.
    /// </summary>
    public static Mesh Tray(float innerWidth = 8f, float innerDepth = 8f, float floorThickness = 0.2f,
        float rimWidth = 0.3f, float rimHeight = 0.35f, float bevel = 0.05f, Vector2 floorOpening = default)
    {
        var b = new MeshBuilder();
        var outerW = innerWidth + 2 * rimWidth;
        var outerD = innerDepth + 2 * rimWidth;
        b.AddMesh(BevelledBox(new Vector3(outerW, floorThickness, outerD), bevel, 2, "BevelledBox", floorOpening),
            Matrix4x4.CreateTranslation(0, -floorThickness * 0.5f, 0));
        var railY = rimHeight * 0.5f;
        var sideRail = BevelledBox(new Vector3(rimWidth, rimHeight, outerD), bevel, 2);
        var endRail = BevelledBox(new Vector3(innerWidth, rimHeight, rimWidth), bevel, 2);
        var sx = (innerWidth + rimWidth) * 0.5f;
        var sz = (innerDepth + rimWidth) * 0.5f;
        b.AddMesh(sideRail, Matrix4x4.CreateTranslation(-sx, railY, 0));
        b.AddMesh(sideRail, Matrix4x4.CreateTranslation(sx, railY, 0));
        b.AddMesh(endRail, Matrix4x4.CreateTranslation(0, railY, -sz));
        b.AddMesh(endRail, Matrix4x4.CreateTranslation(0, railY, sz));
        return b.Build("Tray");
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Set(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
