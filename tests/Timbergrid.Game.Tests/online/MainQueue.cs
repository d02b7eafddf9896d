using System.Collections.Concurrent;

namespace Timbergrid.Game.Tests.Online;

/// <summary>Stands in for the main thread: answers queue up here and run when the test pumps.</summary>
internal sealed class MainQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action a) => queue.Enqueue(a);

    /// <summary>Runs queued work until the condition holds; fails the test after the timeout.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("the condition did not come true in time");
            if (queue.TryDequeue(out var a)) a();
            else Thread.Sleep(2);
        }
    }

    /// <summary>Runs what arrives for a while (to show that nothing more happens).</summary>
    public void RunFor(double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (queue.TryDequeue(out var a)) a();
            else Thread.Sleep(2);
        }
    }
}
