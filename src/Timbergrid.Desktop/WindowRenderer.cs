using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using EngineCamera = Timbergrid.Engine.Rendering.Camera;
using Image = Timbergrid.Engine.Interface.Image;
using RlColor = Raylib_cs.Color;

namespace Timbergrid.Desktop;

/// <summary>
/// Draws a frame: every camera's 3D pass (lit meshes, world sprites, particles), then the interface.
/// Lists are kept between frames so steady-state drawing does not allocate on our side.
/// </summary>
public sealed unsafe class WindowRenderer : IDisposable
{
    private readonly Runtime host;
    // What is drawn: the game's own runtime, or the one it shows in its place (a game being watched).
    private Runtime runtime => host.ShownInstead ?? host;
    private readonly GpuResources resources;
    private readonly FontAtlas font;
    private readonly Shader shader;
    private readonly Raylib_cs.Material material;
    private readonly int locLightDir, locLightColor, locAmbient, locViewPos, locUnlit;
    private readonly RenderCollector hostCollector;
    private RenderCollector? shownCollector;
    private RenderCollector collector
    {
        get
        {
            var world = runtime.Rendering;
            if (ReferenceEquals(world, host.Rendering))
            {
                // The game watched is over: hold nothing of it, so its scene and pictures can go.
                shownCollector = null;
                return hostCollector;
            }
            if (shownCollector == null || !ReferenceEquals(shownCollector.World, world)) shownCollector = new RenderCollector(world);
            return shownCollector;
        }
    }
    private readonly List<EngineCamera> cameras = new();
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<ParticleBurst> particles = new();
    private readonly List<InterfaceDrawItem> interfaceItems = new();
    private readonly ConditionalWeakTable<Label, LabelLines> labelLines = new();
    private readonly Dictionary<(uint Texture, bool Unlit), MeshBatch> batches = new();
    private readonly List<MeshBatch> batchOrder = new();
    private long frameNumber;
    private readonly StillLayer stillLayer = new();

    /// <summary>When set, the next frames' draw calls are also written out (the frame-cost benchmark's input).</summary>
    public DrawListWriter? Recorder { get; set; }
    /// <summary>Told every text line drawn: its label, the line, its box on the screen, its size in pixels and its colour.</summary>
    public Action<Label, string, Rect, float, RlColor>? TextLines { get; set; }

    /// <summary>
    /// What DrawLabel last prepared for one label. Lines, Breaks and Shaped share an index and only
    /// ever grow, so they can be longer than Count; entries past Count are leftovers and must not
    /// be read.
    /// </summary>
    private sealed class LabelLines
    {
        public string Text = "";
        public int Count;
        public string[] Lines = [];
        public TextLine[] Breaks = [];
        public string? Font;
        public Timbergrid.Text.ShapedText?[] Shaped = [];
    }

    // A re-wrap (the label got narrower or wider) can keep the line count but move the breaks.
    private static bool LinesMoved(LabelLines cache, IReadOnlyList<TextLine> lines)
    {
        // Only the first lines.Count entries are compared. For example, breaks (start 0, length
        // 5), (6, 5) that become (0, 3), (4, 7) still make two lines, but the first length differs
        // and the result is true.
        for (var i = 0; i < lines.Count; i++)
            if (i >= cache.Breaks.Length || cache.Breaks[i].Start != lines[i].Start || cache.Breaks[i].Length != lines[i].Length) return true;
        return false;
    }

    public WindowRenderer(Runtime runtime, GpuResources resources, FontAtlas font)
    {
        host = runtime;
        this.resources = resources;
        this.font = font;
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        hostCollector = new RenderCollector(runtime.Rendering);
    }

    /// <summary>
    /// A hash of everything the next frame would draw (cameras, meshes with their poses and looks, sprites,
    /// live particles, interface items with their text), so a still screen need not be drawn again.
    /// </summary>
    public long Signature()
    {
        var h = new HashCode();
        var world = runtime.Rendering;
        world.GetCameras(cameras);
        h.Add(runtime.Screen.Width);
        h.Add(runtime.Screen.Height);
        foreach (var camera in cameras)
        {
            h.Add(camera.Transform.WorldMatrix);
            h.Add(camera.OrthographicSize);
            h.Add(camera.FieldOfView);
            h.Add(camera.ClearColor);
            collector.Collect(camera, meshes, sprites, particles);
            foreach (var r in meshes)
            {
                h.Add(r.Transform.WorldMatrix);
                h.Add(r.Mesh);
                h.Add(r.Mesh?.Version ?? 0);
                h.Add(r.Material);
                if (r.Material is { } m)
                {
                    h.Add(m.Color);
                    h.Add(m.Texture);
                }
            }
            foreach (var s in sprites)
            {
                h.Add(s.Transform.WorldMatrix);
                h.Add(s.Sprite);
                h.Add(s.Color);
            }
            foreach (var p in particles) h.Add(p.AliveCount);
        }
        runtime.Interface.CollectDrawList(interfaceItems);
        foreach (var item in interfaceItems)
        {
            h.Add(item.Kind);
            h.Add(item.TopLeft);
            h.Add(item.TopRight);
            h.Add(item.BottomLeft);
            h.Add(item.Color);
            h.Add(item.Clip);
            if (item.Label is { } label)
            {
                h.Add(label.DrawnText);
                h.Add(label.Lines.Count);
            }
            if (item.Image is { } image)
            {
                h.Add(image.Sprite);
                h.Add(image.FillAmount);
            }
        }
        return h.ToHashCode() ^ ((long)interfaceItems.Count << 32) ^ ((long)meshes.Count << 40);
    }

    public void Draw()
    {
        var world = runtime.Rendering;
        world.GetCameras(cameras);
        var clear = cameras.Count > 0 ? cameras[0].ClearColor : new Timbergrid.Engine.Core.Color(0.12f, 0.1f, 0.09f);
        Raylib.ClearBackground(GpuResources.ToNative(clear));
        Recorder?.Frame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), GpuResources.ToNative(clear));
        for (var i = 0; i < cameras.Count; i++) Draw3D(cameras[i], i == 0, clear);
        DrawInterface();
    }

    /// <summary>
    /// Uploads what the scene would draw now (meshes, textures, the glyphs of its visible texts) without
    /// drawing, until <paramref name="until"/> on <paramref name="clock"/>; true once everything is uploaded.
    /// What is already uploaded costs a look-up, so calling again goes on where the last call stopped.
    /// </summary>
    public bool Warm(System.Diagnostics.Stopwatch clock, double until)
    {
        runtime.Rendering.GetCameras(cameras);
        foreach (var camera in cameras)
        {
            collector.Collect(camera, meshes, sprites, particles);
            foreach (var r in meshes)
            {
                resources.GetTexture(r.Material?.Texture);
                resources.GetMesh(r.Mesh!);
                if (clock.Elapsed.TotalSeconds >= until) return false;
            }
            foreach (var s in sprites)
                if (s.Sprite != null) resources.GetTexture(s.Sprite.Texture);
        }
        runtime.Interface.CollectDrawList(interfaceItems);
        foreach (var item in interfaceItems)
        {
            if (item.Color.A <= 0.001f) continue;
            if (item.Kind == InterfaceDrawKind.Image && item.Image?.Sprite != null) resources.GetTexture(item.Image.Sprite.Texture);
            else if (item.Kind == InterfaceDrawKind.Label && item.Label != null) DrawLabel(item, item.Label, warmOnly: true);
            if (clock.Elapsed.TotalSeconds >= until) return false;
        }
        PrimeStillLayer();
        return true;
    }

    private void Draw3D(EngineCamera camera, bool first, Timbergrid.Engine.Core.Color clear)
    {
        var pos = camera.Position;
        var rlCamera = new Camera3D(pos, pos + camera.Forward, camera.Up,
            camera.IsOrthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.IsOrthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);

        var light = runtime.Rendering.Light;
        var lightColor = light.Enabled ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity : Vector3.Zero;
        var ambientColor = runtime.Rendering.Ambient.Effective;
        var ambient = new Vector3(ambientColor.R, ambientColor.G, ambientColor.B);

        var opaque = collector.Collect(camera, meshes, sprites, particles);
        PrepareOpaque(opaque);

        // The settled batches of the first camera (the board's frame, slots and resting blocks) change
        // seldom; they are drawn once into a layer that each frame only copies back, colour and depth, so
        // what moves is still hidden behind them where it should be. The draw list being recorded wants
        // every call, and a multisampled window cannot take the copy. Nothing has settled yet on a scene's
        // first frames, and the layer's first use costs the renderer a set-up of its own: not on frame one.
        var layered = false;
        if (first && batchOrder.Count > 0 && Recorder == null && !runtime.Rendering.SmoothEdges && stillLayer.Usable)
        {
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            var key = stillLayer.Key;
            key.Start(width, height, resources.Uploads);
            key.Add(clear.R); key.Add(clear.G); key.Add(clear.B); key.Add(clear.A);
            key.Add(pos); key.Add(rlCamera.Target); key.Add(rlCamera.Up); key.Add(rlCamera.FovY);
            key.Add((int)rlCamera.Projection); key.Add(camera.NearPlane); key.Add(camera.FarPlane);
            key.Add(light.Direction); key.Add(lightColor); key.Add(ambient);
            foreach (var batch in batchOrder)
            {
                key.Add((int)batch.Texture.Id);
                key.Add(batch.Unlit ? 1 : 0);
                if (batch.Count == 1)
                {
                    var only = batch.First!;
                    key.Add(only);
                    key.Add(only.Mesh!);
                    key.Add(only.Mesh!.Version);
                    key.Add(only.Transform.WorldMatrix);
                    key.Add(only.Material?.Color ?? Timbergrid.Engine.Core.Color.White);
                }
                else
                {
                    key.Add(batch);
                    key.Add(batch.Serial);
                }
            }
            if (!stillLayer.Holds(key))
            {
                stillLayer.Begin(width, height);
                Raylib.ClearBackground(GpuResources.ToNative(clear));
                Raylib.BeginMode3D(rlCamera);
                SetLight(light.Direction, lightColor, ambient, pos);
                DrawBatches();
                Raylib.EndMode3D();
                stillLayer.End();
            }
            layered = stillLayer.CopyToWindow();
        }

        Raylib.BeginMode3D(rlCamera);
        Recorder?.Camera(rlCamera, camera.NearPlane, camera.FarPlane);
        SetLight(light.Direction, lightColor, ambient, pos);
        Recorder?.Light(light.Direction, lightColor, ambient);

        if (!layered) DrawBatches();
        foreach (var r in singles) DrawSingle(r);
        for (var i = opaque; i < meshes.Count; i++)
        {
            var r = meshes[i];
            DrawSingle(r);
        }

        if (sprites.Count > 0 || particles.Count > 0)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (var s in sprites) DrawSprite(s);
            var right = camera.Transform.Right;
            var up = camera.Up;
            foreach (var p in particles) DrawParticles(p, right, up);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws the first camera's opaque meshes into the still layer once, behind the held picture, copies it
    /// to the window and forgets the result: the renderer sets up drawing into an offscreen target, and the
    /// copy back, on their first use, long frames that would otherwise come in play.
    /// </summary>
    private void PrimeStillLayer()
    {
        if (stillPrimed || cameras.Count == 0 || Recorder != null || runtime.Rendering.SmoothEdges || !stillLayer.Usable) return;
        stillPrimed = true;
        var camera = cameras[0];
        var pos = camera.Position;
        var rlCamera = new Camera3D(pos, pos + camera.Forward, camera.Up,
            camera.IsOrthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.IsOrthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        var opaque = collector.Collect(camera, meshes, sprites, particles);
        if (opaque == 0) { stillPrimed = false; return; }
        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        stillLayer.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ClearBackground(GpuResources.ToNative(camera.ClearColor));
        Raylib.BeginMode3D(rlCamera);
        for (var i = 0; i < opaque; i++) DrawSingle(meshes[i]);
        Raylib.EndMode3D();
        stillLayer.AbandonAfterCopy();
    }

    private bool stillPrimed;

    private void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPos)
    {
        Raylib.SetShaderValue(shader, locLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    private void DrawSingle(MeshRenderer r)
    {
        var m = r.Material;
        var color = m?.Color ?? Timbergrid.Engine.Core.Color.White;
        var texture = resources.GetTexture(m?.Texture);
        var unlit = m is { Unlit: true } || !r.ReceivesShading;
        var mesh = resources.GetMesh(r.Mesh!);
        Submit(mesh, texture, GpuResources.ToNative(color), unlit, Matrix4x4.Transpose(r.Transform.WorldMatrix));
    }

    private void Submit(Raylib_cs.Mesh mesh, Texture2D texture, RlColor color, bool unlit, Matrix4x4 transposedWorld)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMesh(mesh, material, transposedWorld);
        if (Recorder != null)
        {
            Recorder.Know(texture);
            Recorder.Mesh(mesh, texture, color, unlit, transposedWorld);
        }
    }

    /// <summary>
    /// The opaque meshes: those that have kept their pose, tint and geometry for a while, of one texture and
    /// shading, as one batch (in the order each batch first comes in the near-to-far list; depth testing
    /// makes the order within a batch immaterial); the others — a piece being dragged, a block in flight,
    /// a mirrored pose — on their own, so a moving piece does not rebuild the board's batch every frame.
    /// </summary>
    private void PrepareOpaque(int opaque)
    {
        frameNumber++;
        batchOrder.Clear();
        singles.Clear();
        joining = waiting > 0 && frameNumber - waitingChanged >= JoinQuietFrames;
        waitingNow = 0;
        for (var i = 0; i < opaque; i++)
        {
            var r = meshes[i];
            var m = r.Material;
            var world = r.Transform.WorldMatrix;
            var color = m?.Color ?? Timbergrid.Engine.Core.Color.White;
            if (!Settled(r, world, color) || world.GetDeterminant() <= 0f)
            {
                singles.Add(r);
                continue;
            }
            var texture = resources.GetTexture(m?.Texture);
            var unlit = m is { Unlit: true } || !r.ReceivesShading;
            if (!batches.TryGetValue((texture.Id, unlit), out var batch))
                batches[(texture.Id, unlit)] = batch = new MeshBatch { Texture = texture, Unlit = unlit };
            if (batch.LastUsed != frameNumber)
            {
                batch.LastUsed = frameNumber;
                batch.Texture = texture;
                batch.Clear();
                batch.First = r;
                batchOrder.Add(batch);
            }
            batch.Add(r.Mesh!, world, color);
        }
        if (waitingNow != waiting) waitingChanged = frameNumber;
        waiting = waitingNow;
        foreach (var batch in batchOrder)
            if (batch.Count > 1) batch.Build();
        // Batches of textures no longer drawn (another theme, a closed screen) give their buffers back, and
        // renderers no longer seen are forgotten.
        if (frameNumber % 600 == 0) DropUnused();
    }

    private void DrawBatches()
    {
        foreach (var batch in batchOrder)
        {
            if (batch.Count == 0) continue;
            // One mesh alone needs no copy.
            if (batch.Count == 1) { DrawSingle(batch.First!); continue; }
            Submit(batch.Build(), batch.Texture, RlColor.White, batch.Unlit, Matrix4x4.Identity);
        }
    }

    /// <summary>Frames a mesh must keep its pose, tint and geometry before it joins a batch.</summary>
    private const int SettleFrames = 20;

    private sealed class Seen
    {
        public Matrix4x4 World;
        public Timbergrid.Engine.Core.Color Color;
        public Timbergrid.Engine.Rendering.Mesh? Mesh;
        public int Version;
        public long Since, LastSeen;
        // In the batches now; a settled mesh waits outside until the others have come to rest too.
        public bool Joined;
    }

    /// <summary>
    /// Quiet frames (no mesh newly come to rest) before the waiting ones join their batches together: things
    /// coming to rest one after another then rebuild the batches, and redraw the still layer, once.
    /// </summary>
    private const int JoinQuietFrames = 12;
    private int waiting, waitingNow;
    private long waitingChanged;
    private bool joining;

    private readonly Dictionary<MeshRenderer, Seen> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> singles = new();
    private readonly List<MeshRenderer> forgotten = new();

    private bool Settled(MeshRenderer r, in Matrix4x4 world, Timbergrid.Engine.Core.Color color)
    {
        if (!seen.TryGetValue(r, out var s))
        {
            seen[r] = s = new Seen { World = world, Color = color, Mesh = r.Mesh, Version = r.Mesh!.Version, Since = frameNumber };
        }
        else if (s.World != world || s.Color != color || !ReferenceEquals(s.Mesh, r.Mesh) || s.Version != r.Mesh!.Version)
        {
            s.World = world;
            s.Color = color;
            s.Mesh = r.Mesh;
            s.Version = r.Mesh!.Version;
            s.Since = frameNumber;
        }
        s.LastSeen = frameNumber;
        if (frameNumber - s.Since < SettleFrames) { s.Joined = false; return false; }
        if (s.Joined) return true;
        if (joining) return s.Joined = true;
        waitingNow++;
        return false;
    }

    private readonly List<(uint, bool)> unusedBatches = new();

    private void DropUnused()
    {
        unusedBatches.Clear();
        foreach (var (key, batch) in batches)
            if (frameNumber - batch.LastUsed > 600) unusedBatches.Add(key);
        foreach (var key in unusedBatches)
        {
            batches[key].Dispose();
            batches.Remove(key);
        }
        forgotten.Clear();
        foreach (var (r, s) in seen)
            if (frameNumber - s.LastSeen > 600) forgotten.Add(r);
        foreach (var r in forgotten) seen.Remove(r);
    }

    private void DrawSprite(SpriteRenderer s)
    {
        if (s.Sprite == null) return;
        var tex = resources.GetTexture(s.Sprite.Texture);
        s.GetWorldCorners(out var bl, out var br, out var tr, out var tl);
        var region = s.Sprite.Region;
        // The minimum of 1 keeps the divisions below defined for a texture that reports no size.
        float w = Math.Max(tex.Width, 1), h = Math.Max(tex.Height, 1);
        // The region is x, y, width, height in texture pixels. On a 64 by 64 texture, (32, 0, 16,
        // 16) gives u from 0.5 to 0.75 and v from 0 to 0.25. Flipping swaps the two ends and
        // leaves the corners where they are.
        float u0 = region.X / w, v0 = region.Y / h, u1 = (region.X + region.Z) / w, v1 = (region.Y + region.W) / h;
        if (s.FlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (v0, v1) = (v1, v0);
        var c = GpuResources.ToNative(s.Color);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(ParticleBurst burst, Vector3 right, Vector3 up)
    {
        // A burst without a sprite uses the white texture, so each particle shows as a square of
        // its own colour.
        var tex = burst.Sprite != null ? resources.GetTexture(burst.Sprite.Texture) : resources.White;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in burst.Particles)
        {
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            // The camera axes are turned by the particle's rotation and scaled to half its size.
            // At 90 degrees and size 2, rx becomes up and ry becomes minus right, so the quad has
            // made a quarter turn.
            var rx = (right * cos + up * sin) * half;
            var ry = (up * cos - right * sin) * half;
            var c = GpuResources.ToNative(p.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Corners in drawing order: top left, bottom left, bottom right, top right.
            var a = p.Position - rx + ry; var b = p.Position - rx - ry; var d = p.Position + rx - ry; var e = p.Position + rx + ry;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawInterface()
    {
        runtime.Interface.CollectDrawList(interfaceItems);
        var clipping = false;
        Rect clip = default;
        glyphs.Clear();
        textBoxes.Clear();
        foreach (var item in interfaceItems)
        {
            if (item.IsClipped != clipping || (item.IsClipped && item.Clip != clip))
            {
                FlushText();
                if (clipping) { Raylib.EndScissorMode(); Recorder?.EndScissor(); }
                clipping = item.IsClipped;
                clip = item.Clip;
                if (clipping)
                {
                    Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                    Recorder?.Scissor((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                }
            }
            if (item.Color.A <= 0.001f) continue;
            if (item.Kind == InterfaceDrawKind.Image && item.Image != null)
            {
                // A picture squashed to a line or a point covers nothing.
                var across = item.TopRight - item.TopLeft;
                var down = item.BottomLeft - item.TopLeft;
                if (MathF.Abs(across.X * down.Y - across.Y * down.X) <= 1e-6f) continue;
                var min = Vector2.Min(Vector2.Min(item.TopLeft, item.TopRight), Vector2.Min(item.BottomLeft, item.TopRight + down));
                var max = Vector2.Max(Vector2.Max(item.TopLeft, item.TopRight), Vector2.Max(item.BottomLeft, item.TopRight + down));
                if (TextUnder(min, max)) FlushText();
                DrawImage(item, item.Image);
            }
            else if (item.Kind == InterfaceDrawKind.Label && item.Label != null) DrawLabel(item, item.Label);
        }
        FlushText();
        if (clipping) { Raylib.EndScissorMode(); Recorder?.EndScissor(); }
    }

    // Maps a point given as fractions of the element's rectangle (0,0 top-left) onto the screen, rotation included.
    private static Vector2 At(in InterfaceDrawItem item, float u, float v) =>
        item.TopLeft + (item.TopRight - item.TopLeft) * u + (item.BottomLeft - item.TopLeft) * v;

    /// <summary>
    /// The texture DrawImage last bound, kept so that the shape helpers can name it to the
    /// recorder.
    /// </summary>
    private uint interfaceTexture;
    /// <summary>
    /// Points and texture coordinates of the current radial fan, gathered by Vertex only while a
    /// recorder is set and emptied at the start of each fan.
    /// </summary>
    private readonly List<Vector2> fanPoints = new(), fanUvs = new();

    private void DrawImage(in InterfaceDrawItem item, Image image)
    {
        var tex = image.Sprite != null ? resources.GetTexture(image.Sprite.Texture) : resources.White;
        float tw = Math.Max(tex.Width, 1), th = Math.Max(tex.Height, 1);
        // Without a sprite the region spans the whole white texture, so the code below needs no
        // separate case.
        var region = image.Sprite?.Region ?? new Vector4(0, 0, tw, th);
        float su0 = region.X / tw, sv0 = region.Y / th, su1 = (region.X + region.Z) / tw, sv1 = (region.Y + region.W) / th;
        var c = GpuResources.ToNative(item.Color);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);

        Rlgl.SetTexture(tex.Id);
        interfaceTexture = tex.Id;
        Recorder?.Know(tex);
        switch (image.FillMethod)
        {
            // With a fill of 0.25 this covers 0 to 0.25 of the width, or 0.75 to 1 when filling
            // from the end.
            case ImageFillMethod.Horizontal:
                if (image.FillFromEnd) Quad(item, 1 - fill, 0, 1, 1, su0, sv0, su1, sv1, c);
                else Quad(item, 0, 0, fill, 1, su0, sv0, su1, sv1, c);
                break;
            // v grows downwards, so the normal fill rises from the bottom: 0.25 covers v from 0.75
            // to 1, and from the end it covers 0 to 0.25 at the top.
            case ImageFillMethod.Vertical:
                if (image.FillFromEnd) Quad(item, 0, 0, 1, fill, su0, sv0, su1, sv1, c);
                else Quad(item, 0, 1 - fill, 1, 1, su0, sv0, su1, sv1, c);
                break;
            case ImageFillMethod.Radial360:
                Radial(item, fill, image.FillFromEnd, su0, sv0, su1, sv1, c);
                break;
            // The fill amount plays no part here. Slicing needs a sprite to cut up, so an image
            // without one is drawn as a plain quad.
            default:
                if (image.Sliced && image.Sprite != null) Sliced(item, image, tw, th, su0, sv0, su1, sv1, c);
                else Quad(item, 0, 0, 1, 1, su0, sv0, su1, sv1, c);
                break;
        }
        Rlgl.SetTexture(0);
    }

    // Draws the part (u0,v0)-(u1,v1) of the element with the matching part of the sprite's region.
    private void Quad(in InterfaceDrawItem item, float u0, float v0, float u1, float v1,
        float su0, float sv0, float su1, float sv1, RlColor c)
    {
        // An empty part, such as a fill of 0, draws and records nothing.
        if (u1 <= u0 || v1 <= v0) return;
        // The texture range is cut by the same fractions as the element, so a partial fill crops
        // the picture and does not squeeze it. For a region from 0.5 to 1 and a fill of 0.25, u
        // runs from 0.5 to 0.625.
        float tu0 = su0 + (su1 - su0) * u0, tu1 = su0 + (su1 - su0) * u1;
        float tv0 = sv0 + (sv1 - sv0) * v0, tv1 = sv0 + (sv1 - sv0) * v1;
        QuadUv(At(item, u0, v0), At(item, u0, v1), At(item, u1, v1), At(item, u1, v0), tu0, tv0, tu1, tv1, c);
    }

    /// <summary>
    /// Expects the texture to be bound already, which DrawImage does. Corners and texture
    /// coordinates go to the recorder in the order they are drawn, and those arrays are only
    /// created when there is a recorder.
    /// </summary>
    private void QuadUv(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float tu0, float tv0, float tu1, float tv1, RlColor c)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(tu0, tv0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(tu0, tv1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(tu1, tv1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(tu1, tv0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Recorder?.Interface("quad", interfaceTexture, c, [tl, bl, br, tr], [new(tu0, tv0), new(tu0, tv1), new(tu1, tv1), new(tu1, tv0)]);
    }

    private void Sliced(in InterfaceDrawItem item, Image image, float tw, float th,
        float su0, float sv0, float su1, float sv1, RlColor c)
    {
        // Borders: left, bottom, right, top in sprite pixels; drawn at SliceScale canvas units per pixel.
        var b = image.SliceBorders;
        var rect = item.ScreenRect;
        // Converts sprite pixels to screen pixels. With a slice scale of 1 and 2 pixels per unit,
        // a border of 8 is 16 pixels wide, which is 0.25 of an element 64 pixels wide.
        var scale = image.SliceScale * item.PixelsPerUnit;
        float w = Math.Max(rect.Width, 1), h = Math.Max(rect.Height, 1);
        // Each border stops at half the element, so opposite borders meet in the middle but cannot
        // cross when the element is too small for them.
        float l = Math.Min(b.X * scale / w, 0.5f), r = Math.Min(b.Z * scale / w, 0.5f);
        float t = Math.Min(b.W * scale / h, 0.5f), bo = Math.Min(b.Y * scale / h, 0.5f);
        Span<float> us = [0, l, 1 - r, 1];
        Span<float> vs = [0, t, 1 - bo, 1];
        // The texture cuts stay at the true border pixels even when the drawn border was capped,
        // so a small element shows whole corners, shrunk. Rows run from the top, hence W before Y.
        Span<float> tus = [su0, su0 + b.X / tw, su1 - b.Z / tw, su1];
        Span<float> tvs = [sv0, sv0 + b.W / th, sv1 - b.Y / th, sv1];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // A missing border or a middle squeezed to nothing gives a cell without area,
                // which is skipped.
                if (us[i + 1] <= us[i] || vs[j + 1] <= vs[j]) continue;
                QuadUv(At(item, us[i], vs[j]), At(item, us[i], vs[j + 1]), At(item, us[i + 1], vs[j + 1]), At(item, us[i + 1], vs[j]),
                    tus[i], tvs[j], tus[i + 1], tvs[j + 1], c);
            }
    }

    private void Radial(in InterfaceDrawItem item, float fill, bool counterClockwise,
        float su0, float sv0, float su1, float sv1, RlColor c)
    {
        if (fill <= 0) return;
        // A fan from the centre, starting at the top and going clockwise, clipped to the rectangle.
        const int segments = 48;
        // A full turn takes 48 triangles and a part takes its share, rounded up: a fill of 0.3
        // gives 15, each covering 0.02 of a turn. At full fill each corner of the rectangle falls
        // on a step, since an eighth of a turn is 6 steps.
        var count = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = RadialPoint(0, counterClockwise);
        fanPoints.Clear();
        fanUvs.Clear();
        for (var i = 1; i <= count; i++)
        {
            var next = RadialPoint(fill * i / count, counterClockwise);
            Vertex(item, 0.5f, 0.5f, su0, sv0, su1, sv1);
            Vertex(item, next.X, next.Y, su0, sv0, su1, sv1);
            Vertex(item, prev.X, prev.Y, su0, sv0, su1, sv1);
            prev = next;
        }
        Rlgl.End();
        if (Recorder != null) Recorder.Interface("tris", interfaceTexture, c, fanPoints.ToArray(), fanUvs.ToArray());
    }

    /// <summary>
    /// Gives the point on the unit rectangle's edge that lies in the given direction from the
    /// centre. Fraction 0 is the top middle (0.5, 0), 0.125 the top right corner (1, 0) and 0.25
    /// the right middle (1, 0.5), or the left middle (0, 0.5) counter-clockwise. Dividing by the
    /// larger component pushes the direction out to the edge; it cannot be zero, as one of sine and
    /// cosine is always well away from it.
    /// </summary>
    private static Vector2 RadialPoint(float fraction, bool counterClockwise)
    {
        var angle = fraction * MathF.Tau * (counterClockwise ? -1 : 1);
        var (sin, cos) = MathF.SinCos(angle);
        var d = new Vector2(sin, -cos);
        var k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * k;
    }

    private void Vertex(in InterfaceDrawItem item, float u, float v, float su0, float sv0, float su1, float sv1)
    {
        var p = At(item, u, v);
        // The same fractions choose the screen point and the texture point, so the fan uncovers
        // the picture without bending it.
        var uv = new Vector2(su0 + (su1 - su0) * u, sv0 + (sv1 - sv0) * v);
        if (Recorder != null) { fanPoints.Add(p); fanUvs.Add(uv); }
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawLabel(in InterfaceDrawItem item, Label label, bool warmOnly = false)
    {
        var lines = label.Lines;
        if (lines.Count == 0) return;
        var cache = labelLines.GetOrCreateValue(label);
        var drawn = label.DrawnText;
        if (!ReferenceEquals(cache.Text, drawn) || cache.Count != lines.Count || LinesMoved(cache, lines)
            || !string.Equals(cache.Font, label.Font, StringComparison.Ordinal))
        {
            cache.Text = drawn;
            cache.Count = lines.Count;
            cache.Font = label.Font;
            if (cache.Lines.Length < lines.Count)
            {
                cache.Lines = new string[lines.Count];
                cache.Breaks = new TextLine[lines.Count];
                cache.Shaped = new Timbergrid.Text.ShapedText?[lines.Count];
            }
            for (var i = 0; i < lines.Count; i++)
            {
                cache.Lines[i] = drawn.Substring(lines[i].Start, lines[i].Length);
                cache.Breaks[i] = lines[i];
                cache.Shaped[i] = font.Shaped.Get(cache.Lines[i], label.Font);
            }
        }

        var ppu = item.PixelsPerUnit;
        var size = label.DrawnFontSize * ppu;
        var lineHeight = label.LineHeight * ppu;
        var rect = item.ScreenRect;
        if (rect.Width <= 0 || rect.Height <= 0 || size < 1f) return;
        var total = lineHeight * lines.Count;
        var top = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => 0f,
            TextVerticalAlign.Bottom => rect.Height - total,
            _ => (rect.Height - total) * 0.5f,
        };
        var color = GpuResources.ToNative(item.Color);
        var pixelSize = FontAtlas.SizeFor(size);
        var k = size / pixelSize;
        var across = (item.TopRight - item.TopLeft) / rect.Width;
        var down = (item.BottomLeft - item.TopLeft) / rect.Height;
        var box = new Bounds();
        box.Reset();
        for (var i = 0; i < lines.Count; i++)
        {
            var shaped = cache.Shaped[i];
            if (shaped == null) continue;
            var w = shaped.Width * size;
            // A right-to-left line mirrors its alignment: it starts at the right edge.
            var align = label.Align;
            if (shaped.RightToLeft && align != TextAlign.Center) align = align == TextAlign.Left ? TextAlign.Right : TextAlign.Left;
            var x = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => rect.Width - w,
                _ => (rect.Width - w) * 0.5f,
            };
            // Centre the height of capitals and ideographs (about 0.72 em over the baseline) in the line box.
            var baseline = top + i * lineHeight + lineHeight * 0.5f + size * 0.36f;
            if (!warmOnly)
            {
                Recorder?.Text(cache.Lines[i], item.ScreenPivot, item.Origin - new Vector2(x, top + i * lineHeight), item.Rotation, size, color);
                if (TextLines != null && item.Rotation == 0f)
                    TextLines(label, cache.Lines[i], new Rect(rect.X + x, rect.Y + top + i * lineHeight, w, lineHeight), size, color);
            }
            foreach (var g in shaped.Glyphs)
            {
                if (!font.TryGet(g.Face, g.Glyph, pixelSize, out var slot) || warmOnly) continue;
                var gx = x + g.X * size + slot.Left * k;
                var gy = baseline - g.Y * size - slot.Top * k;
                var gw = slot.Width * k;
                var gh = slot.Height * k;
                var tl = item.TopLeft + across * gx + down * gy;
                var tr = tl + across * gw;
                var bl = tl + down * gh;
                var br = bl + across * gw;
                const float inv = 1f / FontAtlas.PageSize;
                float u0 = slot.X * inv, v0 = slot.Y * inv, u1 = (slot.X + slot.Width) * inv, v1 = (slot.Y + slot.Height) * inv;
                glyphs.Add(new PendingGlyph(slot.Page, tl, bl, br, tr, new Vector4(u0, v0, u1, v1), color));
                box.Include(tl); box.Include(tr); box.Include(bl); box.Include(br);
            }
        }
        if (!box.Empty) textBoxes.Add(box);
    }

    private readonly record struct PendingGlyph(int Page, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector4 Uv, RlColor Color);

    /// <summary>The screen box around the glyphs waiting to be drawn.</summary>
    private struct Bounds
    {
        public Vector2 Min, Max;
        public bool Empty;
        public void Reset() { Empty = true; Min = new(float.MaxValue); Max = new(float.MinValue); }
        public void Include(Vector2 p) { Empty = false; Min = Vector2.Min(Min, p); Max = Vector2.Max(Max, p); }
        public readonly bool Overlaps(Vector2 min, Vector2 max) => !Empty && min.X < Max.X && max.X > Min.X && min.Y < Max.Y && max.Y > Min.Y;
    }

    private readonly List<PendingGlyph> glyphs = new();
    private readonly List<int> glyphPages = new();
    // One box per label waiting, so a panel between two labels does not count as over them.
    private readonly List<Bounds> textBoxes = new();

    private bool TextUnder(Vector2 min, Vector2 max)
    {
        foreach (var b in textBoxes)
            if (b.Overlaps(min, max)) return true;
        return false;
    }

    /// <summary>
    /// Text is drawn late, every label's glyphs of one atlas page in one run, so labels between panels of
    /// one picture do not split the interface into a draw per label. It is drawn before anything that
    /// would lie over it (an image overlapping it, a change of clip) and at the end.
    /// </summary>
    private void FlushText()
    {
        if (glyphs.Count == 0) return;
        glyphPages.Clear();
        foreach (var g in glyphs)
            if (!glyphPages.Contains(g.Page)) glyphPages.Add(g.Page);
        foreach (var page in glyphPages)
        {
            Rlgl.SetTexture(font.Page(page).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var g in glyphs)
            {
                if (g.Page != page) continue;
                Rlgl.Color4ub(g.Color.R, g.Color.G, g.Color.B, g.Color.A);
                Rlgl.TexCoord2f(g.Uv.X, g.Uv.Y); Rlgl.Vertex2f(g.TopLeft.X, g.TopLeft.Y);
                Rlgl.TexCoord2f(g.Uv.X, g.Uv.W); Rlgl.Vertex2f(g.BottomLeft.X, g.BottomLeft.Y);
                Rlgl.TexCoord2f(g.Uv.Z, g.Uv.W); Rlgl.Vertex2f(g.BottomRight.X, g.BottomRight.Y);
                Rlgl.TexCoord2f(g.Uv.Z, g.Uv.Y); Rlgl.Vertex2f(g.TopRight.X, g.TopRight.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        glyphs.Clear();
        textBoxes.Clear();
    }

    public void Dispose()
    {
        foreach (var batch in batches.Values) batch.Dispose();
        batches.Clear();
        stillLayer.Dispose();
        Raylib.UnloadShader(shader);
    }
}
