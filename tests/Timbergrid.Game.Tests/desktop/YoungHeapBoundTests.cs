using Timbergrid.Desktop;

namespace Timbergrid.Game.Tests.Desktop;

public sealed class YoungHeapBoundTests
{
    private sealed class CountedHeap
    {
        public long Allocated;
        public int Collections;
        public int Ours;
        public YoungHeapBound Bound() => new(() => Allocated, () => Collections, () => { Collections++; Ours++; });
    }

    /// <summary>Bytes allocated before each frame's end, in bound units, and how many collections the bound ran.</summary>
    [Theory]
    [InlineData(new[] { 0.1, 0.1, 0.1 }, 0)]          // a quiet screen: the heap is left alone
    [InlineData(new[] { 0.6, 0.6 }, 1)]               // the second frame passes the bound
    [InlineData(new[] { 1.0, 0.2, 0.2, 1.0 }, 2)]     // counted again from the last collection, not from the start
    [InlineData(new[] { 5.0 }, 1)]                    // one frame far past it: a single collection
    public void A_collection_runs_once_each_time_the_bound_is_passed(double[] frames, int expected)
    {
        var heap = new CountedHeap();
        var bound = heap.Bound();
        foreach (var f in frames)
        {
            heap.Allocated += (long)(f * YoungHeapBound.BoundBytes);
            bound.AfterFrame();
        }
        Assert.Equal(expected, heap.Ours);
    }

    [Fact]
    public void A_collection_the_runtime_ran_itself_restarts_the_count()
    {
        var heap = new CountedHeap();
        var bound = heap.Bound();
        heap.Allocated += YoungHeapBound.BoundBytes * 9 / 10;
        Assert.False(bound.AfterFrame());
        heap.Collections++; // the runtime's own, within this frame
        heap.Allocated += YoungHeapBound.BoundBytes / 5;
        Assert.False(bound.AfterFrame()); // 1.1 bounds since ours began, but counted from the runtime's
        heap.Allocated += YoungHeapBound.BoundBytes * 7 / 10;
        Assert.False(bound.AfterFrame());
        heap.Allocated += YoungHeapBound.BoundBytes / 2;
        Assert.True(bound.AfterFrame());
        Assert.Equal(1, heap.Ours);
    }
}
