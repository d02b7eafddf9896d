using System.Numerics;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Closed means every edge, once vertices at the same spot are welded, is used by exactly one
    /// triangle in each direction: no holes, no flaps, consistent winding.
    /// </summary>
    private static void AssertClosed(Mesh mesh)
    {
        // Faces that need different normals have their own vertices at the same spot, so edges
        // can't be matched by index. Positions are rounded to 1/10000 of a unit, and equal keys
        // share one id.
        var weld = new Dictionary<(int, int, int), int>();
        var ids = new int[mesh.Vertices.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            var v = mesh.Vertices[i];
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            // The count is read before the new entry is stored, so ids run 0, 1, 2 and so on.
            if (!weld.TryGetValue(key, out var id)) weld[key] = id = weld.Count;
            ids[i] = id;
        }
        // The key keeps the direction, so (a, b) and (b, a) are counted apart. In a consistently
        // wound surface, two neighbouring triangles run along their common edge in opposite
        // directions.
        var edges = new Dictionary<(int, int), int>();
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = ids[idx[t + e]];
                // The modulo closes the triangle: corner pairs 0-1, 1-2 and 2-0.
                var b = ids[idx[t + (e + 1) % 3]];
                Assert.NotEqual(a, b); // no collapsed triangle
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // A count of 2 means an extra triangle on the edge or one wound the wrong way round.
            Assert.Equal(1, count);
            // A missing opposite edge reads as 0 and fails here, which is how a hole is found.
            Assert.Equal(1, edges.GetValueOrDefault((b, a)));
        }
    }

    /// <summary>
    /// Only suits shapes around the origin whose faces all look away from it, such as boxes.
    /// </summary>
    private static void AssertOutward(Mesh mesh) => AssertNormals(mesh, fromOrigin: true);

    /// <summary>Vertex normals agree with the winding; with <paramref name="fromOrigin"/>, faces also point away from the centre.</summary>
    private static void AssertNormals(Mesh mesh, bool fromOrigin)
    {
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Vertices[idx[t]];
            var b = mesh.Vertices[idx[t + 1]];
            var c = mesh.Vertices[idx[t + 2]];
            // Left unnormalised for the sign test below. A triangle without area gives 0 and fails
            // that test too.
            var faceNormal = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            if (fromOrigin) Assert.True(Vector3.Dot(faceNormal, centroid) > 0, $"triangle {t / 3} winds inwards");
            var n = Vector3.Normalize(faceNormal);
            for (var k = 0; k < 3; k++)
            {
                var vn = mesh.Normals[idx[t + k]];
                Assert.Equal(1f, vn.Length(), 1e-4f);
                // A dot product of 0.5 is an angle of 60 degrees: smoothed normals on a bevel may
                // lean away from the flat face, but not that far.
                Assert.True(Vector3.Dot(vn, n) > 0.5f, $"vertex normal of triangle {t / 3} disagrees with its face");
            }
        }
    }

    [Theory]
    [InlineData(1f, 0.08f, 2)]
    [InlineData(1f, 0.2f, 3)]
    [InlineData(0.9f, 0.1f, 1)]
    [InlineData(1f, 0f, 2)]
    [InlineData(1f, 0.6f, 4)] // too large a bevel is clamped, not a broken mesh
    public void BevelledCubeIsClosedWithOutwardNormals(float size, float bevel, int steps)
    {
        var mesh = Mesh.BevelledCube(size, bevel, steps);
        AssertClosed(mesh);
        AssertOutward(mesh);
        var h = size / 2;
        // The bevel cuts into the cube and must not shrink it, so the bounds are exactly half the
        // size on each axis, even when the bevel is clamped.
        Assert.Equal(new Vector3(-h), mesh.BoundsMin);
        Assert.Equal(new Vector3(h), mesh.BoundsMax);
        foreach (var v in mesh.Vertices)
            Assert.True(MathF.Abs(v.X) <= h + 1e-5f && MathF.Abs(v.Y) <= h + 1e-5f && MathF.Abs(v.Z) <= h + 1e-5f);
        // The corner is rounded off exactly when there is a bevel.
        var farthest = 0f;
        // A sharp corner lies h * sqrt(3) from the centre, about 0.866 for size 1. With a bevel
        // the farthest vertex must be closer than that.
        foreach (var v in mesh.Vertices) farthest = MathF.Max(farthest, v.Length());
        if (bevel > 0) Assert.True(farthest < h * MathF.Sqrt(3) - 1e-3f);
        else Assert.Equal(h * MathF.Sqrt(3), farthest, 1e-5f);
    }

    [Fact]
    public void CubeAndBoxAreClosed()
    {
        var cube = Mesh.Cube(2f);
        Assert.Equal(12, cube.TriangleCount);
        AssertClosed(cube);
        AssertOutward(cube);
        AssertClosed(Mesh.Box(new Vector3(8, 0.2f, 8)));
        AssertClosed(Mesh.BevelledBox(new Vector3(3, 1, 0.5f), 0.1f, 2));
    }

    [Fact]
    public void QuadAndPlaneFaceTheirNormals()
    {
        var quad = Mesh.Quad(2, 1);
        Assert.Equal(2, quad.TriangleCount);
        var plane = Mesh.Plane(8, 8, 4);
        // Four segments a side make 16 cells of two triangles each, hence 32.
        Assert.Equal(32, plane.TriangleCount);
        foreach (var (mesh, normal) in new[] { (quad, Vector3.UnitZ), (plane, Vector3.UnitY) })
        {
            var idx = mesh.Indices;
            for (var t = 0; t < idx.Length; t += 3)
            {
                var a = mesh.Vertices[idx[t]];
                var face = Vector3.Cross(mesh.Vertices[idx[t + 1]] - a, mesh.Vertices[idx[t + 2]] - a);
                Assert.True(Vector3.Dot(face, normal) > 0);
            }
        }
        Assert.Equal(new Vector3(-4, 0, -4), plane.BoundsMin);
    }

    [Fact]
    public void TrayHasAFloorAndARimAroundTheBoard()
    {
        var tray = Mesh.Tray(innerWidth: 8, innerDepth: 8, floorThickness: 0.2f, rimWidth: 0.3f, rimHeight: 0.4f);
        // Half the inner width plus the rim: 4 + 0.3 = 4.3. The top of the floor lies at y = 0, so
        // the floor reaches down to -0.2 and the rim up to 0.4.
        Assert.Equal(-4.3f, tray.BoundsMin.X, 1e-4f);
        Assert.Equal(4.3f, tray.BoundsMax.Z, 1e-4f);
        Assert.Equal(-0.2f, tray.BoundsMin.Y, 1e-4f);
        Assert.Equal(0.4f, tray.BoundsMax.Y, 1e-4f);
        // Nothing rises over the playing area: only the rim is above the floor.
        foreach (var v in tray.Vertices)
            if (v.Y > 1e-4f) Assert.True(MathF.Abs(v.X) >= 4f - 1e-4f || MathF.Abs(v.Z) >= 4f - 1e-4f, $"{v} is over the board");
        // The inner walls of the rim face the centre, so the outward test would fail on a correct
        // tray; only winding and normals are compared.
        AssertNormals(tray, fromOrigin: false);
    }

    private static double Area(Mesh mesh)
    {
        var area = 0.0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        return area;
    }

    [Fact]
    public void AnOpenFloorLeavesOutJustTheOpeningOfTheFloorsTop()
    {
        var whole = Mesh.Tray(innerWidth: 5.2f, innerDepth: 5.2f, floorThickness: 0.25f, rimWidth: 0.3f, rimHeight: 0.7f, bevel: 0.06f);
        var open = Mesh.Tray(innerWidth: 5.2f, innerDepth: 5.2f, floorThickness: 0.25f, rimWidth: 0.3f, rimHeight: 0.7f, bevel: 0.06f,
            floorOpening: new Vector2(4.8f, 4.6f));
        // The same surface less a 4.8 × 4.6 hole in the floor's top, the same outline, and no triangle in the hole.
        Assert.Equal(Area(whole) - 4.8 * 4.6, Area(open), 1e-3);
        Assert.Equal(whole.BoundsMin, open.BoundsMin);
        Assert.Equal(whole.BoundsMax, open.BoundsMax);
        for (var t = 0; t < open.Indices.Length; t += 3)
        {
            var centre = (open.Vertices[open.Indices[t]] + open.Vertices[open.Indices[t + 1]] + open.Vertices[open.Indices[t + 2]]) / 3;
            Assert.False(MathF.Abs(centre.Y) < 1e-4f && MathF.Abs(centre.X) < 2.4f && MathF.Abs(centre.Z) < 2.3f, $"a triangle at {centre} lies in the opening");
        }
        // Every vertex of the whole floor is still there (the face around the hole keeps its shape and shading).
        var kept = open.Vertices.Select(v => (MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4))).ToHashSet();
        Assert.All(whole.Vertices, v => Assert.Contains((MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4)), kept));
    }

    [Fact]
    public void MirroredCopiesKeepFacingOutwards()
    {
        var builder = new MeshBuilder();
        // A scale of -1 on one axis mirrors the mesh and turns the winding round, so the builder
        // has to reverse the triangles for the result to face outwards.
        builder.AddMesh(Mesh.BevelledCube(1, 0.1f, 2), Matrix4x4.CreateScale(-1, 1, 1));
        var mesh = builder.Build();
        AssertClosed(mesh);
        AssertOutward(mesh);
    }

    [Fact]
    public void BadMeshDataIsRefused()
    {
        // Index 1 is out of range for a single vertex.
        Assert.Throws<ArgumentException>(() => new Mesh("m", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        // One vertex but no normal: the arrays for each vertex must have the same length.
        Assert.Throws<ArgumentException>(() => new Mesh("m", [Vector3.Zero], [], [Vector2.Zero], []));
    }

    [Theory]
    [InlineData(0.94f, 0.1f, 2)]
    [InlineData(1f, 0.2f, 3)]
    public void The_front_part_of_a_bevelled_block_covers_the_same_outline_seen_from_the_front(float size, float bevel, int steps)
    {
        var full = Mesh.BevelledCube(size, bevel, steps);
        // The front bevel starts at size / 2 - bevel, for example 0.47 - 0.1 = 0.37. The cut lies
        // 0.0001 behind that, so rounding can't drop the triangles that begin right there.
        var front = full.FrontPart(size / 2 - bevel - 1e-4f);
        Assert.True(front.TriangleCount * 2 < full.TriangleCount, $"{front.TriangleCount} of {full.TriangleCount}");
        // Every kept triangle faces the viewer, and they cover what the whole block shows from the front.
        Assert.All(ProjectedAreas(front), a => Assert.True(a >= -1e-6f, "no kept triangle faces away from the camera"));
        // Back faces of the full block have negative area and are left out, and sides seen edge-on
        // add 0. What remains is the area of the outline, which the front part must cover alone.
        Assert.Equal(ProjectedAreas(full).Where(a => a > 0).Sum(), ProjectedAreas(front).Sum(), 4);
        Assert.Equal(full.BoundsMax.X, front.BoundsMax.X, 5);
        Assert.Equal(full.BoundsMin.Y, front.BoundsMin.Y, 5);
    }

    // Signed areas of the triangles projected on the xy plane (positive: facing +z).
    private static List<float> ProjectedAreas(Mesh mesh)
    {
        var areas = new List<float>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            // Half the 2D cross product: (0,0), (1,0), (0,1) gives 0.5, and the same corners in
            // reverse order give -0.5.
            areas.Add(((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2);
        }
        return areas;
    }
}
