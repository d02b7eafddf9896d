using System.Collections;

namespace Timbergrid.Game.Board;

/// <summary>
/// A list of fixed capacity that never allocates after construction. An element added to a full list is
/// dropped; clearing keeps the references and only resets the count.
/// </summary>
public sealed class PerformantList<T> : IEnumerable<T>
{
    private readonly T[] array;
    private int currentIndex;

    public PerformantList(int maxSize)
    {
        array = new T[Math.Max(0, maxSize)];
    }

    public int Count => currentIndex;

    public int Capacity => array.Length;

    /// <summary>No count check, as the callers iterate up to <see cref="Count"/>.</summary>
    public T this[int index]
    {
        get => array[index];
        set => array[index] = value;
    }

    public void Add(T element)
    {
        if (currentIndex < array.Length) array[currentIndex++] = element;
    }

    public void AddRange(IEnumerable<T> elements)
    {
        foreach (var e in elements) Add(e);
    }

    public void Clear() => currentIndex = 0;

    /// <summary>A struct enumerator, so foreach over the list allocates nothing.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly PerformantList<T> list;
        private int index;

        internal Enumerator(PerformantList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list.array[index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (index + 1 >= list.currentIndex) return false;
            index++;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException("A performant list cannot restart an enumeration.");

        public readonly void Dispose() { }
    }
}
