namespace Timbergrid.Engine.Rendering;

/// <summary>
/// What there is to draw: the cameras, renderers and particle bursts that are enabled on active
/// objects, and the scene's lights. The host reads it through a <see cref="RenderCollector"/>.
/// </summary>
public sealed class RenderWorld
{
    private readonly Runtime runtime;
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<ParticleBurst> bursts = new();
    private long nextSequence;

    internal RenderWorld(Runtime runtime) => this.runtime = runtime;

    public AmbientLight Ambient { get; } = new();
    public DirectionalLight Light { get; } = new();

    /// <summary>Whether the window draws with multisampled edges (told by the host; a setting may ask for the other at the next launch).</summary>
    public bool SmoothEdges { get; set; }

    internal List<Camera> Cameras => cameras;
    internal List<MeshRenderer> Meshes => meshes;
    internal List<SpriteRenderer> Sprites => sprites;
    internal List<ParticleBurst> Bursts => bursts;

    public int CameraCount => cameras.Count;

    /// <summary>
    /// The enabled camera tagged <see cref="Camera.MainTag"/> with the lowest depth; without a tagged
    /// one, the enabled camera with the lowest depth; null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            _ = runtime;
            Camera? tagged = null, any = null;
            foreach (var c in cameras)
            {
                if (any == null || c.Depth < any.Depth) any = c;
                if (c.Owner.Tag == Camera.MainTag && (tagged == null || c.Depth < tagged.Depth)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>Enabled cameras in drawing order (depth, then the order they were enabled in).</summary>
    public void GetCameras(List<Camera> into)
    {
        into.Clear();
        into.AddRange(cameras);
        into.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.sequence.CompareTo(b.sequence));
    }

    internal void Register(Camera c) => Add(cameras, c, ref c.registryIndex, ref c.sequence);
    internal void Unregister(Camera c) => Remove(cameras, ref c.registryIndex);
    internal void Register(MeshRenderer r) => Add(meshes, r, ref r.registryIndex, ref r.sequence);
    internal void Unregister(MeshRenderer r) => Remove(meshes, ref r.registryIndex);
    internal void Register(SpriteRenderer r) => Add(sprites, r, ref r.registryIndex, ref r.sequence);
    internal void Unregister(SpriteRenderer r) => Remove(sprites, ref r.registryIndex);
    internal void Register(ParticleBurst b) => Add(bursts, b, ref b.registryIndex, ref b.sequence);
    internal void Unregister(ParticleBurst b) => Remove(bursts, ref b.registryIndex);

    private void Add<T>(List<T> list, T item, ref int index, ref long sequence)
    {
        if (index >= 0) return;
        index = list.Count;
        sequence = nextSequence++;
        list.Add(item);
    }

    /// <summary>Swap-remove; the moved item learns its new slot. Draw order comes from sorting, not from here.</summary>
    private static void Remove<T>(List<T> list, ref int index) where T : class
    {
        var i = index;
        if (i < 0) return;
        index = -1;
        var last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            SetIndex(moved, i);
        }
        list.RemoveAt(last);
    }

    private static void SetIndex(object item, int i)
    {
        switch (item)
        {
            case Camera c: c.registryIndex = i; break;
            case MeshRenderer m: m.registryIndex = i; break;
            case SpriteRenderer s: s.registryIndex = i; break;
            case ParticleBurst p: p.registryIndex = i; break;
        }
    }
}
