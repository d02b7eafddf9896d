using System.Numerics;
using Raylib_cs;
using EngineColor = Timbergrid.Engine.Core.Color;
using EngineMesh = Timbergrid.Engine.Rendering.Mesh;

namespace Timbergrid.Desktop;

/// <summary>
/// Opaque meshes of one texture and one shading, drawn as one mesh: their vertices are put in world space
/// with each renderer's tint as the vertex colour, so a board's blocks (or a tray's) cost one draw. The
/// GPU copy is rebuilt only when a member, its pose, tint or geometry changed.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    private struct Member
    {
        public EngineMesh Mesh;
        public int Version;
        public Matrix4x4 World;
        public EngineColor Color;
    }

    private Member[] built = [];
    private int builtCount = -1;
    private Member[] next = new Member[16];
    private int nextCount;
    private Mesh mesh;
    private bool uploaded;

    public Texture2D Texture { get; set; }
    public bool Unlit { get; set; }
    /// <summary>The frame this batch was last used on; batches left unused are let go.</summary>
    public long LastUsed { get; set; }
    public int Count => nextCount;
    /// <summary>Goes up each time the combined mesh is rebuilt.</summary>
    public int Serial { get; private set; }
    /// <summary>The renderer added first this frame (drawn as it is when it is the only one).</summary>
    public Timbergrid.Engine.Rendering.MeshRenderer? First { get; set; }

    public void Clear() => nextCount = 0;

    public void Add(EngineMesh source, in Matrix4x4 world, EngineColor color)
    {
        if (nextCount == next.Length) Array.Resize(ref next, next.Length * 2);
        next[nextCount++] = new Member { Mesh = source, Version = source.Version, World = world, Color = color };
    }

    /// <summary>
    /// The combined mesh of what was added since <see cref="Clear"/>, rebuilt only when that changed. A
    /// rebuild takes new buffers rather than writing into ones the frame before may still be drawing from.
    /// </summary>
    public Mesh Build()
    {
        if (uploaded && !Changed()) return mesh;
        int vertices = 0, indices = 0;
        for (var i = 0; i < nextCount; i++)
        {
            vertices += next[i].Mesh.Vertices.Length;
            indices += next[i].Mesh.Indices.Length;
        }
        // Native meshes index with 16 bits; a larger batch is drawn unindexed.
        var indexed = vertices <= ushort.MaxValue;
        var count = indexed ? vertices : indices;
        if (uploaded) Raylib.UnloadMesh(mesh);
        mesh = new Mesh(count, indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        if (indexed) mesh.AllocIndices();
        Fill(indexed);
        Raylib.UploadMesh(ref mesh, false);
        uploaded = true;
        Serial++;
        if (built.Length < nextCount) built = new Member[next.Length];
        Array.Copy(next, built, nextCount);
        builtCount = nextCount;
        return mesh;
    }

    private bool Changed()
    {
        if (builtCount != nextCount) return true;
        for (var i = 0; i < nextCount; i++)
        {
            ref readonly var a = ref built[i];
            ref readonly var b = ref next[i];
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Version != b.Version || a.World != b.World || a.Color != b.Color) return true;
        }
        return false;
    }

    private void Fill(bool indexed)
    {
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        var c = mesh.ColorsAs<byte>();
        var idx = indexed ? mesh.IndicesAs<ushort>() : default;
        int vo = 0, io = 0;
        for (var m = 0; m < nextCount; m++)
        {
            ref readonly var member = ref next[m];
            var source = member.Mesh;
            var world = member.World;
            // Normals go by the inverse transpose, as the shader's normal matrix does for a single mesh.
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var tint = GpuResources.ToNative(member.Color);
            var verts = source.Vertices;
            var normals = source.Normals;
            var uvs = source.Uvs;
            var srcIndices = source.Indices;
            var count = indexed ? verts.Length : srcIndices.Length;
            for (var i = 0; i < count; i++)
            {
                var s = indexed ? i : srcIndices[i];
                var p = Vector3.Transform(verts[s], world);
                var nn = Vector3.TransformNormal(s < normals.Length ? normals[s] : Vector3.UnitY, normalMatrix);
                var len = nn.Length();
                if (len > 0) nn /= len;
                var uv = s < uvs.Length ? uvs[s] : Vector2.Zero;
                var k = vo + i;
                v[k * 3] = p.X; v[k * 3 + 1] = p.Y; v[k * 3 + 2] = p.Z;
                n[k * 3] = nn.X; n[k * 3 + 1] = nn.Y; n[k * 3 + 2] = nn.Z;
                t[k * 2] = uv.X; t[k * 2 + 1] = uv.Y;
                c[k * 4] = tint.R; c[k * 4 + 1] = tint.G; c[k * 4 + 2] = tint.B; c[k * 4 + 3] = tint.A;
            }
            if (indexed)
                for (var i = 0; i < srcIndices.Length; i++) idx[io + i] = (ushort)(srcIndices[i] + vo);
            vo += count;
            io += srcIndices.Length;
        }
    }

    public void Dispose()
    {
        if (uploaded) Raylib.UnloadMesh(mesh);
        uploaded = false;
    }
}
