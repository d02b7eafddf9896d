/*
 * Collects what a picture depends on into two ordered lists, one of numbers and one of object
 * references. A key is filled by Start, which empties both lists, and then by the Add overloads.
 * SameAs compares by position, so two keys match only if their callers added the same things in
 * the same order.
 */
using System.Numerics;

namespace Timbergrid.Desktop;

/// <summary>
/// Everything a <see cref="StillLayer"/> picture depends on, kept exactly (numbers bit for bit, objects by
/// identity), so a layer is reused only for the very same picture.
/// </summary>
public sealed class LayerKey
{
    private readonly List<long> numbers = new();
    private readonly List<object> objects = new();

    public void Start(int width, int height, int uploads)
    {
        numbers.Clear();
        objects.Clear();
        numbers.Add(width);
        numbers.Add(height);
        numbers.Add(uploads);
    }

    public void Add(int value) => numbers.Add(value);
    /// <summary>
    /// Keeps the bit pattern, so 1f is stored as 1065353216, 0f and -0f differ, and a NaN matches
    /// the same NaN.
    /// </summary>
    public void Add(float value) => numbers.Add(BitConverter.SingleToInt32Bits(value));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Timbergrid.Engine.Core.Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>
    /// The reference keeps the object alive until the next Start.
    /// </summary>
    public void Add(object o) => objects.Add(o);

    public bool SameAs(LayerKey other)
    {
        if (numbers.Count != other.numbers.Count || objects.Count != other.objects.Count) return false;
        for (var i = 0; i < numbers.Count; i++)
            if (numbers[i] != other.numbers[i]) return false;
        for (var i = 0; i < objects.Count; i++)
            if (!ReferenceEquals(objects[i], other.objects[i])) return false;
        return true;
    }
}
