// The floor of the frame-cost benchmark: a bare program on the window library that draws only what a
// player sees on the play screen — 64 lit textured cubes for the cells, the board frame, 12 tray cubes and
// 10 text labels — with the game's lit shader, window size and edge smoothing, and prints the game's stats line.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// Opens a window, uploads one shader, one noise texture and one unit cube, and works out a fixed
// list of cube poses and text labels, all before the timed loop. The loop then redraws the same
// content and records the time between frame starts. The order is fixed: window flags go before
// InitWindow, GPU loads after it, and FrameRunSummary.Finish comes last because it reads the
// screen and closes the window itself.
int width = 540, height = 960;
long frames = 600;
var msaa = false;
var fps = 0; // 0: flat out; 60: paced like the game in play
var fontFile = "";
string? screenshot = null;
for (var i = 0; i < args.Length; i++)
{
    // A flag takes its value with ++i, so the loop's own i++ lands on the next flag. An unknown
    // flag ends the run with code 2 before a window opens.
    switch (args[i])
    {
        case "--size":
            var wh = args[++i].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        case "--frames": frames = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--msaa": msaa = args[++i] == "on"; break;
        case "--fps": fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--font": fontFile = args[++i]; break;
        case "--screenshot": screenshot = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine("usage: FloorBench [--size WxH] [--frames N] [--msaa on|off] [--fps N] [--font TTF] [--screenshot FILE]");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(width, height, "Floor bench");
// Without a target rate EndDrawing adds no pacing wait, so 0 measures flat-out drawing.
if (fps > 0) Raylib.SetTargetFPS(fps);

var shader = Raylib.LoadShaderFromMemory(Timbergrid.Desktop.LitShader.Vertex, Timbergrid.Desktop.LitShader.Fragment);
unsafe
{
    // DrawMesh writes its matrices to the locations held in Locs, so the shader's uniform names
    // are tied to those slots here.
    shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
    shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
}
// The game's light on its play screen.
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(-0.293f, -0.838f, -0.461f)), ShaderUniformDataType.Vec3);
// Uniform values stay with the shader program, so setting them once before the loop serves all
// frames.
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(0.75f, 0.6975f, 0.615f), ShaderUniformDataType.Vec3);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(0.62f, 0.56f, 0.5f), ShaderUniformDataType.Vec3);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "unlit"), 0f, ShaderUniformDataType.Float);

var image = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 4f);
var wood = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
// The mipmaps come before the trilinear filter, which samples between them; ref lets the call
// store the new level count in the struct.
Raylib.GenTextureMipmaps(ref wood);
Raylib.SetTextureFilter(wood, TextureFilter.Trilinear);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = wood; }
var cube = Raylib.GenMeshCube(1, 1, 1);

// Poses of the game's play screen (its orthographic camera shows 10.13 units of height).
var cubes = new List<Matrix4x4>();
// Scale comes before translation so that the position is not scaled. System.Numerics keeps the
// translation in the fourth row and raylib reads it from the fourth column, hence the transpose.
void Box(float x, float y, float z, float sx, float sy, float sz) =>
    cubes.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z)));
// Cells 0.56 wide at a 0.6 pitch leave gaps of 0.04. Columns run from -2.1 to 2.1, so the outer
// cell edge is 2.38, just inside the frame's inner edge at 2.4.
for (var row = 0; row < 8; row++)
    for (var col = 0; col < 8; col++) Box(-2.1f + col * 0.6f, -1.55f + row * 0.6f, 0, 0.56f, 0.56f, 0.3f);
Box(0, 3.05f, -0.1f, 5.2f, 0.2f, 0.4f); // the frame: top, bottom, left, right
Box(0, -1.95f, -0.1f, 5.2f, 0.2f, 0.4f);
Box(-2.5f, 0.55f, -0.1f, 0.2f, 5.2f, 0.4f);
Box(2.5f, 0.55f, -0.1f, 0.2f, 5.2f, 0.4f);
foreach (var (x, y) in new[] { (-1.8f, -3.2f), (-1.5f, -3.2f), (-1.8f, -2.9f), (-1.5f, -2.9f), (-0.15f, -3.2f), (0.15f, -3.2f),
             (-0.15f, -2.9f), (0.15f, -2.9f), (1.635f, -3.035f), (1.965f, -3.365f), (1.635f, -3.365f), (1.965f, -3.035f) })
    Box(x, y, 0, 0.3f, 0.3f, 0.3f);
// For an orthographic camera the field of view is the visible height in world units; at 540x960
// the visible width is 10.1333 * 540 / 960 = 5.7.
var camera = new Camera3D(new Vector3(0, 0, 20), new Vector3(0, 0, 19), Vector3.UnitY, 10.133333f, CameraProjection.Orthographic);

// The game's first atlas (Western European letters and punctuation), at its atlas size.
var ranges = new[] { (0x20, 0x7E), (0xA0, 0xFF), (0x2010, 0x2027) };
// Both ends of a range are included, hence the + 1: 0x20 to 0x7E gives 95 codepoints.
var codepoints = ranges.SelectMany(r => Enumerable.Range(r.Item1, r.Item2 - r.Item1 + 1)).Concat([0x20AC, 0x2122, 0x2190, 0x2192]).ToArray();
var font = File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, 72, codepoints, codepoints.Length) : Raylib.GetFontDefault();
Raylib.GenTextureMipmaps(ref font.Texture);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
var labels = new (string Text, float X, float Y, float Size)[]
{
    ("Home", 80, 55, 23.1f), ("Settings", 455, 55, 23.1f), ("0", 270, 100, 55f), ("Best 0", 270, 30, 23.1f),
    ("Rotate", 105, 879, 23.1f), ("+1 video", 146.5f, 859, 15f), ("Swap", 435, 879, 23.1f), ("+1 video", 476.5f, 859, 15f),
    ("Hint", 270, 879, 23.1f), ("99", 495, 130, 15f),
};
// Labels are laid out for a width of 540; a width of 1080 gives 2, which doubles positions and
// text sizes alike.
var sx = width / 540f;
var ink = new Color(252, 237, 204, 255);
var clear = new Color(92, 69, 48, 255);

var millis = new List<double>();
var clock = Stopwatch.StartNew();
var last = 0.0;
TimeSpan firstFrame = default;
for (long f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    var now = clock.Elapsed.TotalMilliseconds;
    // Frame 0 has no earlier start to measure from, so 600 frames give 599 samples, each including
    // the buffer swap and any pacing wait.
    if (f > 0) millis.Add(now - last);
    last = now;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(clear);
    // BeginMode3D builds its projection from the clip planes, so they are set first.
    Rlgl.SetClipPlanes(0.1, 60);
    Raylib.BeginMode3D(camera);
    foreach (var m in cubes) Raylib.DrawMesh(cube, material, m);
    Raylib.EndMode3D();
    foreach (var (text, x, y, size) in labels)
    {
        var s = Raylib.MeasureTextEx(font, text, size * sx, 0);
        // X and Y name the label's centre, so half the measured size is taken off.
        Raylib.DrawTextEx(font, text, new Vector2(x * sx - s.X / 2, y * sx - s.Y / 2), size * sx, 0, ink);
    }
    Raylib.EndDrawing();
    if (f == 0) firstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
}
FrameRunSummary.Finish(millis, firstFrame, screenshot);
return 0;
