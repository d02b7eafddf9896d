// The bare side of the frame-cost benchmark: draws a draw list written by the game ("--draw-list") with
// plain calls to the window library — the same meshes, textures, light, interface quads and text — so the game's frame can
// be compared with the cheapest drawing of the same content. Prints the same stats line as the game.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

// Reads a text draw list once, uploads its textures and meshes into dictionaries keyed by the
// list's ids, and turns cameras, lights, draws, quads, text and scissors into Op records in line
// order. The timed loop replays those records each frame without parsing again. The "frame" line
// is looked up first, because the window must exist before anything is uploaded, and the font is
// loaded after the parse, when the text to draw is known. FrameRunSummary.Finish comes last, since
// it closes the window.
var listFile = "";
var fontFile = "";
long frames = 600;
var msaa = false;
string? screenshot = null;
var fps = 0; // 0: flat out; 60: paced like the game in play
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--list": listFile = args[++i]; break;
        case "--font": fontFile = args[++i]; break;
        case "--frames": frames = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--msaa": msaa = args[++i] == "on"; break;
        case "--screenshot": screenshot = Path.GetFullPath(args[++i]); break;
        case "--fps": fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: FrameBench --list FILE --font TTF [--frames N] [--msaa on|off] [--fps N] [--screenshot FILE]");
            return 2;
    }
}
// Checked before the window opens, so a wrong path ends with a message and code 2.
if (!File.Exists(listFile))
{
    Console.Error.WriteLine($"no draw list at \"{listFile}\"");
    return 2;
}

var lines = File.ReadAllLines(listFile);
// Texture names in the list are relative to the list's own folder, not to the working directory.
var folder = Path.GetDirectoryName(Path.GetFullPath(listFile))!;
// The invariant culture keeps "0.5" readable on a machine whose decimal sign is a comma.
float Fl(string s) => float.Parse(s, CultureInfo.InvariantCulture);
int In(string s) => int.Parse(s, CultureInfo.InvariantCulture);
byte By(string s) => byte.Parse(s, CultureInfo.InvariantCulture);

// Fields are width, height, then the clear colour as four bytes. First throws when the list has no
// such line.
var frameLine = lines.First(l => l.StartsWith("frame ", StringComparison.Ordinal)).Split(' ');
int width = In(frameLine[1]), height = In(frameLine[2]);
var clear = new Color(By(frameLine[3]), By(frameLine[4]), By(frameLine[5]), By(frameLine[6]));

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The hint only counts when the window is created, so it must precede InitWindow.
if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "Frame bench");
if (fps > 0) Raylib.SetTargetFPS(fps);

var shader = Raylib.LoadShaderFromMemory(Timbergrid.Desktop.LitShader.Vertex, Timbergrid.Desktop.LitShader.Fragment);
unsafe
{
    shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
    shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
}
// Looked up once here so that the timed loop does no lookups by name.
int locLightDir = Raylib.GetShaderLocation(shader, "lightDir"), locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
int locAmbient = Raylib.GetShaderLocation(shader, "ambientColor"), locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
var locUnlit = Raylib.GetShaderLocation(shader, "unlit");
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;

var textures = new Dictionary<int, Texture2D>();
var meshes = new Dictionary<int, Mesh>();
var ops = new List<Op>();
// Gathers the text of all "text" lines so the font atlas can include their characters.
var text = new StringBuilder();
// The mesh case moves n on past its own data lines. Lines with other keywords, such as "frame",
// match no case and are passed over.
for (var n = 0; n < lines.Length; n++)
{
    var p = lines[n].Split(' ');
    switch (p[0])
    {
        case "texture":
        {
            var tex = Raylib.LoadTexture(Path.Combine(folder, p[2]));
            // The flag in the fourth field picks smooth sampling with mipmaps or hard-edged point
            // sampling.
            if (p[3] == "1")
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(tex, TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            textures[In(p[1])] = tex;
            break;
        }
        case "mesh":
        {
            // The header gives id, vertex count and index count; one line per vertex follows, then
            // a single index line if the index count is above zero.
            int id = In(p[1]), vertices = In(p[2]), indices = In(p[3]);
            // The second argument is the triangle count: 36 indices give 12 triangles, and so do
            // 36 vertices without indices.
            var mesh = new Mesh(vertices, indices > 0 ? indices / 3 : vertices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            // These spans look straight into the mesh's own buffers, so filling them fills the
            // mesh.
            var v = mesh.VerticesAs<float>();
            var nn = mesh.NormalsAs<float>();
            var t = mesh.TexCoordsAs<float>();
            // A batched mesh's lines end with its vertex colour (each member's tint).
            var coloured = vertices > 0 && lines[n + 1].Split(' ').Length >= 13;
            // A plain vertex line has 9 fields: a tag, 3 for position, 3 for normal and 2 for
            // texture coordinates. Four colour bytes make it 13. The first vertex line decides for
            // the whole mesh.
            if (coloured) mesh.AllocColors();
            var c = coloured ? mesh.ColorsAs<byte>() : default;
            for (var k = 0; k < vertices; k++)
            {
                var q = lines[++n].Split(' ');
                v[k * 3] = Fl(q[1]); v[k * 3 + 1] = Fl(q[2]); v[k * 3 + 2] = Fl(q[3]);
                nn[k * 3] = Fl(q[4]); nn[k * 3 + 1] = Fl(q[5]); nn[k * 3 + 2] = Fl(q[6]);
                t[k * 2] = Fl(q[7]); t[k * 2 + 1] = Fl(q[8]);
                if (coloured)
                    for (var j = 0; j < 4; j++) c[k * 4 + j] = byte.Parse(q[9 + j], CultureInfo.InvariantCulture);
            }
            if (indices > 0)
            {
                mesh.AllocIndices();
                // Indices are 16-bit, so a value above 65535 makes the parse throw. The line
                // starts with a tag, hence k + 1 below.
                var idx = mesh.IndicesAs<ushort>();
                var q = lines[++n].Split(' ');
                for (var k = 0; k < indices; k++) idx[k] = ushort.Parse(q[k + 1], CultureInfo.InvariantCulture);
            }
            // The upload writes the GPU buffer ids into the struct, so the mesh is stored only
            // afterwards; a copy taken earlier would lack them.
            Raylib.UploadMesh(ref mesh, false);
            meshes[id] = mesh;
            break;
        }
        case "camera":
            // A carries the near and far clip distances, which Camera3D has no fields for.
            ops.Add(new Op
            {
                Kind = 'c',
                Camera = new Camera3D(new Vector3(Fl(p[2]), Fl(p[3]), Fl(p[4])), new Vector3(Fl(p[5]), Fl(p[6]), Fl(p[7])),
                    new Vector3(Fl(p[8]), Fl(p[9]), Fl(p[10])), Fl(p[11]), p[1] == "ortho" ? CameraProjection.Orthographic : CameraProjection.Perspective),
                A = new Vector3(Fl(p[12]), Fl(p[13]), 0),
            });
            break;
        case "light":
            // A is the light's direction, B its colour and C the ambient colour.
            ops.Add(new Op
            {
                Kind = 'l',
                A = new Vector3(Fl(p[1]), Fl(p[2]), Fl(p[3])),
                B = new Vector3(Fl(p[4]), Fl(p[5]), Fl(p[6])),
                C = new Vector3(Fl(p[7]), Fl(p[8]), Fl(p[9])),
            });
            break;
        case "draw":
        {
            var m = new float[16];
            // The 16 values go to the matrix in list order with no transpose, so the list must
            // already hold the layout DrawMesh expects.
            for (var k = 0; k < 16; k++) m[k] = Fl(p[8 + k]);
            ops.Add(new Op
            {
                Kind = 'd',
                Mesh = In(p[1]),
                Texture = In(p[2]),
                Color = new Color(By(p[3]), By(p[4]), By(p[5]), By(p[6])),
                Unlit = p[7] == "1",
                Matrix = new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]),
            });
            break;
        }
        case "quad" or "tris":
        {
            var count = In(p[6]);
            var points = new Vector2[count];
            var uvs = new Vector2[count];
            // Each point takes four fields, x, y, u and v, from field 7 on: point 0 uses 7 to 10,
            // point 1 uses 11 to 14.
            for (var k = 0; k < count; k++)
            {
                points[k] = new Vector2(Fl(p[7 + k * 4]), Fl(p[8 + k * 4]));
                uvs[k] = new Vector2(Fl(p[9 + k * 4]), Fl(p[10 + k * 4]));
            }
            ops.Add(new Op { Kind = p[0] == "quad" ? 'q' : 't', Texture = In(p[1]), Color = new Color(By(p[2]), By(p[3]), By(p[4]), By(p[5])), Points = points, Uvs = uvs });
            break;
        }
        case "text":
        {
            // Base64 keeps spaces inside a text from being taken for field separators by the Split
            // above.
            var s = Encoding.UTF8.GetString(Convert.FromBase64String(p[11]));
            text.Append(s);
            // A holds the position and, in Z, the rotation; B holds the origin and, in Z, the font
            // size.
            ops.Add(new Op
            {
                Kind = 'x',
                A = new Vector3(Fl(p[1]), Fl(p[2]), Fl(p[5])),
                B = new Vector3(Fl(p[3]), Fl(p[4]), Fl(p[6])),
                Color = new Color(By(p[7]), By(p[8]), By(p[9]), By(p[10])),
                Text = s,
            });
            break;
        }
        // The first point is the rectangle's corner, the second its width and height.
        case "scissor": ops.Add(new Op { Kind = 's', Points = [new Vector2(In(p[1]), In(p[2])), new Vector2(In(p[3]), In(p[4]))] }); break;
        case "noscissor": ops.Add(new Op { Kind = 'n' }); break;
    }
}

// The game's first atlas (Western European letters and punctuation), so both sides sample the same
// atlas; a tiny atlas of just the letters drawn would also trip the font loader.
var ranges = new[] { (0x20, 0x7E), (0xA0, 0xFF), (0x2010, 0x2027) };
// Runes rather than chars, so a surrogate pair counts as one codepoint. Distinct drops the letters
// the ranges already hold.
var codepoints = ranges.SelectMany(r => Enumerable.Range(r.Item1, r.Item2 - r.Item1 + 1))
    .Concat([0x20AC, 0x2122, 0x2190, 0x2192]).Concat(text.ToString().EnumerateRunes().Select(r => r.Value)).Distinct().ToArray();
var font = File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, 72, codepoints, codepoints.Length) : Raylib.GetFontDefault();
Raylib.GenTextureMipmaps(ref font.Texture);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

var millis = new List<double>();
var clock = Stopwatch.StartNew();
var last = 0.0;
TimeSpan firstFrame = default;
for (long f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    var now = clock.Elapsed.TotalMilliseconds;
    // Measures from one frame's start to the next, so the first frame adds no sample.
    if (f > 0) millis.Add(now - last);
    last = now;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(clear);
    var in3D = false;
    foreach (var op in ops)
    {
        // Only draws and lights may stay inside a 3D block. For camera, light, draw, quad, the
        // block closes before the quad, which needs the 2D projection back; a second camera also
        // closes the first one's block.
        if (in3D && op.Kind is not ('d' or 'l'))
        {
            Raylib.EndMode3D();
            in3D = false;
        }
        switch (op.Kind)
        {
            case 'c':
                // Clip planes must be set before BeginMode3D, which builds the projection from
                // them.
                Rlgl.SetClipPlanes(op.A.X, op.A.Y);
                Raylib.BeginMode3D(op.Camera);
                Raylib.SetShaderValue(shader, locViewPos, op.Camera.Position, ShaderUniformDataType.Vec3);
                in3D = true;
                break;
            case 'l':
                // These values hold until the next light record, so a light affects the draws
                // after it.
                Raylib.SetShaderValue(shader, locLightDir, op.A, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locLightColor, op.B, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locAmbient, op.C, ShaderUniformDataType.Vec3);
                break;
            case 'd':
                unsafe
                {
                    // One material serves all draws: its colour and texture are overwritten just
                    // before each DrawMesh, which draws at once.
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = op.Color;
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[op.Texture];
                }
                Raylib.SetShaderValue(shader, locUnlit, op.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
                Raylib.DrawMesh(meshes[op.Mesh], material, op.Matrix);
                break;
            case 'q' or 't':
                Rlgl.SetTexture(textures[op.Texture].Id);
                // Quads use up four points per shape, triangles three. The colour set next applies
                // to all the points that follow.
                Rlgl.Begin(op.Kind == 'q' ? DrawMode.Quads : DrawMode.Triangles);
                Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
                for (var k = 0; k < op.Points!.Length; k++)
                {
                    // The texture coordinate goes first because Vertex2f stores the current one
                    // with the vertex.
                    Rlgl.TexCoord2f(op.Uvs![k].X, op.Uvs[k].Y);
                    Rlgl.Vertex2f(op.Points[k].X, op.Points[k].Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                break;
            case 'x':
                Raylib.DrawTextPro(font, op.Text!, new Vector2(op.A.X, op.A.Y), new Vector2(op.B.X, op.B.Y), op.A.Z, op.B.Z, 0f, op.Color);
                break;
            case 's':
                Raylib.BeginScissorMode((int)op.Points![0].X, (int)op.Points[0].Y, (int)op.Points[1].X, (int)op.Points[1].Y);
                break;
            case 'n':
                Raylib.EndScissorMode();
                break;
        }
    }
    // A list that ends with a draw or a light leaves the block open, and it must be closed before
    // EndDrawing.
    if (in3D) Raylib.EndMode3D();
    Raylib.EndDrawing();
    // Counts from process start to the end of the first EndDrawing, so loading and parsing are
    // included.
    if (f == 0) firstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
}
FrameRunSummary.Finish(millis, firstFrame, screenshot);
return 0;

/// <summary>
/// One replay step. Kind decides which fields carry a meaning; the others keep their defaults.
/// </summary>
internal sealed class Op
{
    public char Kind;
    public Camera3D Camera;
    public Vector3 A, B, C;
    /// <summary>
    /// Ids from the draw list, used as keys into the dictionaries, not GPU handles.
    /// </summary>
    public int Mesh, Texture;
    public Color Color;
    public bool Unlit;
    public Matrix4x4 Matrix;
    /// <summary>
    /// For quads and triangles the two arrays have equal length; a scissor fills only Points.
    /// </summary>
    public Vector2[]? Points, Uvs;
    public string? Text;
}

