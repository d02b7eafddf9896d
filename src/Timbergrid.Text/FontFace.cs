using HarfBuzzSharp;

namespace Timbergrid.Text;

/// <summary>One font file opened for shaping and outlines, at a scale of font units.</summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;

    public string Name { get; }
    public HarfBuzzSharp.Font Font { get; }
    public int UnitsPerEm { get; }

    private FontFace(string name, Blob blob, Face face)
    {
        Name = name;
        this.blob = blob;
        this.face = face;
        UnitsPerEm = Math.Max(face.UnitsPerEm, 1);
        Font = new HarfBuzzSharp.Font(face);
        Font.SetScale(UnitsPerEm, UnitsPerEm);
    }

    /// <summary>Opens font bytes (TrueType, OpenType, or a collection with <paramref name="index"/>).</summary>
    public static unsafe FontFace FromBytes(string name, byte[] bytes, int index = 0)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The blob reads the pinned copy for the face's lifetime; the handle is released with it.
        var copy = GC.AllocateArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(copy, 0);
        fixed (byte* p = copy)
        {
            var blob = new Blob((IntPtr)p, copy.Length, MemoryMode.ReadOnly, () => GC.KeepAlive(copy));
            var face = new Face(blob, index);
            if (face.GlyphCount == 0)
            {
                face.Dispose();
                blob.Dispose();
                throw new InvalidDataException($"\"{name}\" holds no glyphs (not a font?)");
            }
            return new FontFace(name, blob, face);
        }
    }

    public static FontFace FromFile(string name, string path, int index = 0) => FromBytes(name, File.ReadAllBytes(path), index);

    public int GlyphCount => face.GlyphCount;

    public bool Has(int codepoint) => Font.TryGetNominalGlyph((uint)codepoint, out _);

    public uint GlyphOf(int codepoint) => Font.TryGetNominalGlyph((uint)codepoint, out var g) ? g : 0;

    internal IntPtr FaceHandle => face.Handle;

    public void Dispose()
    {
        Font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
