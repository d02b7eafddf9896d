namespace Timbergrid.Desktop;

/// <summary>
/// Keeps the young generation of the managed heap small in a window session. The runtime sizes that
/// generation from the processor's cache (tens of megabytes here), while a frame of play allocates a few
/// hundred bytes: the first collection would come after half an hour, and until then every byte allocated
/// stays resident, so memory rose all session long with nothing kept. After a frame that brought the bytes
/// allocated since the last collection past <see cref="BoundBytes"/>, a young collection runs between frames
/// (a fraction of a millisecond with so little alive), and what it frees is used again.
/// </summary>
public sealed class YoungHeapBound
{
    public const long BoundBytes = 2L * 1024 * 1024;

    private readonly Func<long> allocatedBytes;
    private readonly Func<int> collections;
    private readonly Action collect;
    private int seenCollections;
    private long allocatedAtCollection;

    /// <summary>The process's own heap.</summary>
    public YoungHeapBound()
        : this(() => GC.GetTotalAllocatedBytes(precise: false), () => GC.CollectionCount(0),
            () => GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false))
    {
    }

    /// <param name="allocatedBytes">Bytes allocated so far in the process.</param>
    /// <param name="collections">Young collections so far, whoever started them.</param>
    /// <param name="collect">Runs a young collection.</param>
    public YoungHeapBound(Func<long> allocatedBytes, Func<int> collections, Action collect)
    {
        this.allocatedBytes = allocatedBytes;
        this.collections = collections;
        this.collect = collect;
        seenCollections = collections();
        allocatedAtCollection = allocatedBytes();
    }

    /// <summary>Called between frames; true when it ran a collection.</summary>
    public bool AfterFrame()
    {
        var now = allocatedBytes();
        var count = collections();
        if (count != seenCollections)
        {
            // The runtime collected by itself: count from there.
            seenCollections = count;
            allocatedAtCollection = now;
            return false;
        }
        if (now - allocatedAtCollection < BoundBytes) return false;
        collect();
        seenCollections = collections();
        allocatedAtCollection = allocatedBytes();
        return true;
    }
}
