/*
 * Pins down a list of fixed capacity: adding to a full one changes nothing and throws nothing, and
 * clearing only resets the count.
 */
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Board;

public sealed class PerformantListTests
{
    [Fact]
    public void Add_on_a_full_list_is_dropped()
    {
        var list = new PerformantList<int>(9);
        // Ten adds meet room for nine, so the value 9 is lost and 0 to 8 remain.
        for (var i = 0; i < 10; i++) list.Add(i);
        Assert.Equal(9, list.Count);
        Assert.Equal(Enumerable.Range(0, 9), list);
    }

    [Fact]
    public void Clear_resets_the_count_and_enumeration_stops_at_it()
    {
        var list = new PerformantList<string>(4);
        list.AddRange(["a", "b", "c"]);
        list.Clear();
        // Count is 1 after this, so the read of slot 1 below shows that the indexer does not stop
        // at Count.
        list.Add("z");
        Assert.Equal(["z"], list);
        Assert.Equal("b", list[1]); // stale references stay in place
    }

    [Fact]
    public void Restarting_an_enumeration_is_refused()
    {
        var list = new PerformantList<int>(2);
        var e = list.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }
}
