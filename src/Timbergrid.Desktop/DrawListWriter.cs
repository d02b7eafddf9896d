/*
 * Collects one frame as lines of text in memory and writes them to disk only when disposed. Each
 * public drawing method appends its own kind of line, so the order of calls is the order in the
 * file. Meshes and textures get small ids of their own, counted from 0 in order of first use, in
 * place of their GL ids. Textures are only queued while drawing; Dispose reads them back from the
 * GPU, so it has to run while the GL context and those textures still exist.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Timbergrid.Desktop;

/// <summary>
/// "--draw-list FILE": one frame's draw calls as plain text (meshes with their geometry once, textures as
/// PNG files beside it, interface quads and text lines), so the frame-cost benchmark can draw exactly the
/// same list with nothing of ours in between.
/// </summary>
public sealed class DrawListWriter : IDisposable
{
    private readonly StringBuilder text = new();
    private readonly string file;
    private readonly string folder;
    /// <summary>
    /// Keyed by GL id. Entries are never removed, so the count before an insert is always the next
    /// free id.
    /// </summary>
    private readonly Dictionary<uint, int> meshIds = new();
    private readonly Dictionary<uint, int> textureIds = new();

    public DrawListWriter(string file)
    {
        this.file = Path.GetFullPath(file);
        folder = Path.GetDirectoryName(this.file) ?? ".";
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point a point: a comma culture would turn 0.5 into "0,5".
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private void Line(params object[] parts)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) text.Append(' ');
            // Order matters: floats and vectors are IFormattable too, so they must match first, or
            // a vector would be written with brackets and commas instead of plain numbers.
            text.Append(parts[i] switch
            {
                float f => F(f),
                Vector3 v => $"{F(v.X)} {F(v.Y)} {F(v.Z)}",
                Vector2 v => $"{F(v.X)} {F(v.Y)}",
                Raylib_cs.Color c => $"{c.R} {c.G} {c.B} {c.A}",
                IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
                _ => parts[i].ToString(),
            });
        }
        text.Append('\n');
    }

    public void Frame(int width, int height, Raylib_cs.Color clear) => Line("frame", width, height, clear);

    public void Camera(Camera3D c, float near, float far) =>
        Line("camera", c.Projection == CameraProjection.Orthographic ? "ortho" : "persp", c.Position, c.Target, c.Up, c.FovY, near, far);

    public void Light(Vector3 direction, Vector3 color, Vector3 ambient) => Line("light", direction, color, ambient);

    public unsafe void Mesh(Raylib_cs.Mesh mesh, Texture2D texture, Raylib_cs.Color color, bool unlit, Matrix4x4 transposedWorld)
    {
        // Geometry is written on the first sight of a vertex array id; later draws of it add only
        // a "draw" line, even if its vertices have changed since.
        if (!meshIds.TryGetValue(mesh.VaoId, out var id))
        {
            id = meshIds.Count;
            meshIds[mesh.VaoId] = id;
            var sb = new StringBuilder();
            var indexed = mesh.Indices != null;
            // The last number is the index count, 0 for an unindexed mesh: an indexed quad of 4
            // vertices and 2 triangles gives "mesh 0 4 6".
            Line("mesh", id, mesh.VertexCount, indexed ? mesh.TriangleCount * 3 : 0);
            // A batch of meshes carries each one's tint as vertex colours: four more numbers on its lines.
            for (var i = 0; i < mesh.VertexCount; i++)
                if (mesh.Colors != null)
                    Line("v", mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2],
                        mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2],
                        mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1],
                        (int)mesh.Colors[i * 4], (int)mesh.Colors[i * 4 + 1], (int)mesh.Colors[i * 4 + 2], (int)mesh.Colors[i * 4 + 3]);
                else
                    Line("v", mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2],
                        mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2],
                        mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]);
            if (indexed)
            {
                sb.Append('i');
                for (var i = 0; i < mesh.TriangleCount * 3; i++) sb.Append(' ').Append(mesh.Indices[i]);
                text.Append(sb).Append('\n');
            }
        }
        var m = transposedWorld;
        Line("draw", id, TextureId(texture), color, unlit ? 1 : 0,
            m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);
    }

    /// <summary>A textured quad or triangle list of the interface, corners in screen pixels.</summary>
    public void Interface(string kind, uint textureId, Raylib_cs.Color color, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs)
    {
        var sb = new StringBuilder();
        // The point count comes before the points, and each point adds four numbers (x, y, u, v),
        // so 4 points are followed by 16. There must be at least as many uvs as points, or the
        // loop below throws.
        sb.Append(kind).Append(' ').Append(TextureId(textureId)).Append(' ')
            .Append(color.R).Append(' ').Append(color.G).Append(' ').Append(color.B).Append(' ').Append(color.A).Append(' ').Append(points.Length);
        for (var i = 0; i < points.Length; i++)
            sb.Append(' ').Append(F(points[i].X)).Append(' ').Append(F(points[i].Y)).Append(' ').Append(F(uvs[i].X)).Append(' ').Append(F(uvs[i].Y));
        text.Append(sb).Append('\n');
    }

    /// <summary>
    /// Base64 keeps a text with spaces or line breaks as one word on one line: "a b" becomes
    /// "YSBi".
    /// </summary>
    public void Text(string line, Vector2 pivot, Vector2 origin, float rotation, float size, Raylib_cs.Color color) =>
        Line("text", pivot, origin, rotation, size, color, Convert.ToBase64String(Encoding.UTF8.GetBytes(line)));

    public void Scissor(int x, int y, int w, int h) => Line("scissor", x, y, w, h);
    public void EndScissor() => Line("noscissor");

    private int TextureId(Texture2D texture) => TextureId(texture.Id);

    private int TextureId(uint glId)
    {
        if (textureIds.TryGetValue(glId, out var id)) return id;
        id = textureIds.Count;
        textureIds[glId] = id;
        pending.Add((glId, id));
        return id;
    }

    private readonly List<(uint gl, int id)> pending = new();
    private readonly Dictionary<uint, Texture2D> known = new();

    /// <summary>Textures are exported by their GPU copy, so generated ones come out as drawn.</summary>
    public void Know(Texture2D texture) => known[texture.Id] = texture;

    public void Dispose()
    {
        var name = Path.GetFileNameWithoutExtension(file);
        foreach (var (gl, id) in pending)
        {
            // An id whose texture was never passed to Know gets no PNG and no "texture" line,
            // though the draw lines still carry it.
            if (!known.TryGetValue(gl, out var tex)) continue;
            var png = $"{name}-texture-{id}.png";
            var image = Raylib.LoadImageFromTexture(tex);
            Raylib.ExportImage(image, Path.Combine(folder, png));
            Raylib.UnloadImage(image);
            // Inserting at the front puts the textures ahead of the lines that use them, with the
            // highest id first. The last number is 1 when the texture has mipmaps beyond its base
            // level.
            text.Insert(0, $"texture {id} {png} {(tex.Mipmaps > 1 ? 1 : 0)}\n");
        }
        File.WriteAllText(file, text.ToString());
    }
}
