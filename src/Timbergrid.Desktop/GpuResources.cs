using System.Runtime.CompilerServices;
using Raylib_cs;
using Timbergrid.Engine.Core;
using EngineMesh = Timbergrid.Engine.Rendering.Mesh;
using EngineTexture = Timbergrid.Engine.Rendering.Texture;

namespace Timbergrid.Desktop;

/// <summary>GPU copies of engine meshes and textures, uploaded on first use and again when their version changes.</summary>
public sealed unsafe class GpuResources : IDisposable
{
    private sealed class MeshEntry { public Mesh Mesh; public int Version; }
    private sealed class TextureEntry { public Texture2D Texture; public int Version; public bool Valid; }

    private readonly ConditionalWeakTable<EngineMesh, MeshEntry> meshes = new();
    private readonly ConditionalWeakTable<EngineTexture, TextureEntry> textures = new();
    // Every upload with the engine object it copies. The lookup tables forget an entry when its engine
    // object is collected (a finished game's pictures, a rebuilt board), but the GPU copy lives on
    // until it is unloaded: these lists find those and unload them.
    private readonly List<(WeakReference<EngineMesh> Source, MeshEntry Entry)> uploadedMeshes = new();
    private readonly List<(WeakReference<EngineTexture> Source, TextureEntry Entry)> uploadedTextures = new();
    private readonly string contentDirectory;
    private readonly Texture2D white;

    public GpuResources(string contentDirectory)
    {
        this.contentDirectory = Path.GetFullPath(contentDirectory);
        var image = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    // The software rasteriser pays 40-55 ms the first time it builds mipmaps at all, and about as much again
    // the first time for a texture whose sides are not powers of two. Until the first frame is on screen,
    // smooth textures are uploaded without them (drawn bilinear: the same wherever they are not shrunk);
    // afterwards the two first-time costs are paid in two frames of start-up and those textures get theirs.
    private bool mipmapsDeferred = true;
    private bool mipmapsWarmed;
    private readonly List<(TextureEntry Entry, uint Id)> awaitingMipmaps = new();

    /// <summary>True while smooth textures are still uploaded without mipmaps (until the first frame is shown).</summary>
    public bool MipmapsDeferred => mipmapsDeferred;

    /// <summary>
    /// Called once per frame after the first one is on screen, until it returns true: pays one first-time
    /// mipmap cost per call, and at the end gives the textures uploaded meanwhile their mipmaps. True when
    /// done (the picture may have changed: draw again).
    /// </summary>
    public bool CompleteDeferredMipmaps()
    {
        if (!mipmapsDeferred) return true;
        if (!mipmapsWarmed)
        {
            mipmapsWarmed = true;
            WarmMipmaps();
            return false;
        }
        foreach (var (entry, id) in awaitingMipmaps)
        {
            // Reloaded since (its new copy was queued too) or unloaded: nothing to do for this one.
            if (!entry.Valid || entry.Texture.Id != id) continue;
            Raylib.GenTextureMipmaps(ref entry.Texture);
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Trilinear);
        }
        awaitingMipmaps.Clear();
        mipmapsDeferred = false;
        Uploads++;
        return true;
    }

    /// <summary>Pays the non-power-of-two first-time mipmap cost on a throw-away texture, outside any play frame.</summary>
    private static void WarmMipmaps()
    {
        var image = Raylib.GenImageColor(200, 240, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.UnloadTexture(texture);
    }

    public Texture2D White => white;

    public Mesh GetMesh(EngineMesh source)
    {
        if (meshes.TryGetValue(source, out var entry) && entry.Version == source.Version) return entry.Mesh;
        if (entry != null) Raylib.UnloadMesh(entry.Mesh);
        else ReleaseCollectedMeshes();
        var mesh = Upload(source);
        if (entry == null)
        {
            entry = new MeshEntry { Mesh = mesh, Version = source.Version };
            meshes.Add(source, entry);
            uploadedMeshes.Add((new WeakReference<EngineMesh>(source), entry));
        }
        else { entry.Mesh = mesh; entry.Version = source.Version; }
        return mesh;
    }

    /// <summary>
    /// Up to 65,535 vertices are copied as they are, with 16-bit indices. Beyond that each index
    /// becomes a vertex of its own: 70,000 vertices with 300,000 indices upload as 300,000
    /// vertices. The triangle count is a third of the indices either way.
    /// </summary>
    private static Mesh Upload(EngineMesh source)
    {
        // Native meshes index with 16 bits; larger meshes are drawn unindexed.
        var indexed = source.Vertices.Length <= ushort.MaxValue;
        var count = indexed ? source.Vertices.Length : source.Indices.Length;
        var mesh = new Mesh(count, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : source.Indices[i];
            var p = source.Vertices[src];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            // Vertices beyond the end of the normals point straight up, and those beyond the uvs
            // take the corner (0, 0), so both arrays may be short or empty.
            var nn = src < source.Normals.Length ? source.Normals[src] : System.Numerics.Vector3.UnitY;
            n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
            var uv = src < source.Uvs.Length ? source.Uvs[src] : System.Numerics.Vector2.Zero;
            t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < source.Indices.Length; i++) idx[i] = (ushort)source.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Goes up with every texture upload (a new texture can take a freed one's id).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU texture, or the white one when the source cannot be loaded.</summary>
    public Texture2D GetTexture(EngineTexture? source)
    {
        if (source == null) return white;
        if (textures.TryGetValue(source, out var entry) && entry.Version == source.Version)
            return entry.Valid ? entry.Texture : white;
        if (entry is { Valid: true }) Raylib.UnloadTexture(entry.Texture);
        else if (entry == null) ReleaseCollectedTextures();
        var (tex, ok) = Load(source, out var withoutMipmaps);
        Uploads++;
        if (entry == null)
        {
            entry = new TextureEntry { Texture = tex, Version = source.Version, Valid = ok };
            textures.Add(source, entry);
            uploadedTextures.Add((new WeakReference<EngineTexture>(source), entry));
        }
        else { entry.Texture = tex; entry.Version = source.Version; entry.Valid = ok; }
        if (ok && withoutMipmaps) awaitingMipmaps.Add((entry, tex.Id));
        return ok ? tex : white;
    }

    private (Texture2D, bool) Load(EngineTexture source, out bool withoutMipmaps)
    {
        withoutMipmaps = false;
        Texture2D tex;
        if (source.Pixels != null)
        {
            fixed (byte* p = source.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = source.Width,
                    Height = source.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (source.ContentPath != null)
        {
            if (!Timbergrid.Engine.Content.ContainedPath.TryResolve(contentDirectory, source.ContentPath, out var full, out var reason) || !File.Exists(full))
            {
                Log.Warning($"Texture \"{source.ContentPath}\" is not a file of the content folder ({(string.IsNullOrEmpty(reason) ? "missing" : reason)}); drawn plain.");
                return (white, false);
            }
            tex = Raylib.LoadTexture(full);
            source.SetKnownSize(tex.Width, tex.Height);
        }
        else return (white, false);

        if (tex.Id == 0) return (white, false);
        if (source.Smooth && mipmapsDeferred)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            withoutMipmaps = true;
        }
        else if (source.Smooth)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return (tex, true);
    }

    /// <summary>
    /// Clamps before narrowing, because a cast alone would wrap: 1.2 gives 306 and is held at 255,
    /// while 0.5 gives 127.5 and rounds to 128.
    /// </summary>
    public static Raylib_cs.Color ToNative(Timbergrid.Engine.Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>GPU copies held now (for the memory checks).</summary>
    public int UploadedMeshCount => uploadedMeshes.Count;
    public int UploadedTextureCount => uploadedTextures.Count;

    // Run before each new upload: what was made since the last one is then all that can be waiting.
    private void ReleaseCollectedMeshes()
    {
        for (var i = uploadedMeshes.Count - 1; i >= 0; i--)
        {
            if (uploadedMeshes[i].Source.TryGetTarget(out _)) continue;
            Raylib.UnloadMesh(uploadedMeshes[i].Entry.Mesh);
            uploadedMeshes.RemoveAt(i);
        }
    }

    private void ReleaseCollectedTextures()
    {
        for (var i = uploadedTextures.Count - 1; i >= 0; i--)
        {
            var (source, entry) = uploadedTextures[i];
            if (source.TryGetTarget(out _)) continue;
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
            entry.Valid = false;
            uploadedTextures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, e) in uploadedMeshes) Raylib.UnloadMesh(e.Mesh);
        foreach (var (_, e) in uploadedTextures) if (e.Valid) Raylib.UnloadTexture(e.Texture);
        Raylib.UnloadTexture(white);
        uploadedMeshes.Clear();
        uploadedTextures.Clear();
    }
}
