using System.Numerics;

namespace Timbergrid.Engine.Rendering;

/// <summary>Collects vertices and triangles for a model made in code, then builds a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    /// <summary>One triangle of existing vertices, counter-clockwise seen from the front.</summary>
    public void AddTriangleIndices(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d of existing vertices, counter-clockwise seen from the front.</summary>
    public void AddQuadIndices(int a, int b, int c, int d)
    {
        AddTriangleIndices(a, b, c);
        AddTriangleIndices(a, c, d);
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var i = AddVertex(a, normal, new Vector2(0, 1));
        AddVertex(b, normal, new Vector2(1, 1));
        AddVertex(c, normal, new Vector2(0, 0));
        AddTriangleIndices(i, i + 1, i + 2);
    }

    /// <summary>A flat four-cornered face, corners counter-clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var i = AddVertex(a, normal, new Vector2(0, 1));
        AddVertex(b, normal, new Vector2(1, 1));
        AddVertex(c, normal, new Vector2(1, 0));
        AddVertex(d, normal, new Vector2(0, 0));
        AddQuadIndices(i, i + 1, i + 2, i + 3);
    }

    /// <summary>Copies a mesh in, moved by a row-vector matrix; normals follow its inverse transpose.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var first = vertices.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            var len = n.Length();
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), len > 1e-12f ? n / len : mesh.Normals[i], mesh.Uvs[i]);
        }
        // A mirroring matrix turns faces inside out; swap the winding back.
        var mirrored = transform.GetDeterminant() < 0;
        var src = mesh.Indices;
        for (var i = 0; i < src.Length; i += 3)
        {
            if (mirrored) AddTriangleIndices(first + src[i], first + src[i + 2], first + src[i + 1]);
            else AddTriangleIndices(first + src[i], first + src[i + 1], first + src[i + 2]);
        }
    }

    public Mesh Build(string name = "Mesh") =>
        new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        indices.Clear();
    }
}
