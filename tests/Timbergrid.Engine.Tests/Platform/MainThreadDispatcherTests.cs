using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Platform;

public class MainThreadDispatcherTests
{
    private sealed class UpdateHook : Behaviour
    {
        public Action? Update;
        protected internal override void OnUpdate() => Update?.Invoke();
    }

    [Fact]
    public void WorkQueuedFromAnotherThreadDuringAFrameRunsOnTheMainThreadAtTheNextFrame()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var mainThread = Environment.CurrentManagedThreadId;
        var hook = new SceneObject("hook").AddComponent<UpdateHook>();
        host.Step();

        long queuedInFrame = -1, ranInFrame = -1;
        var ranOnThread = -1;
        hook.Update = () =>
        {
            queuedInFrame = runtime.Clock.FrameCount;
            var worker = new Thread(() => runtime.Dispatcher.Enqueue(() =>
            {
                ranInFrame = runtime.Clock.FrameCount;
                ranOnThread = Environment.CurrentManagedThreadId;
            }));
            worker.Start();
            worker.Join();
            hook.Update = null;
        };

        host.Step();
        Assert.Equal(-1, ranInFrame); // the frame that queued it is already past the dispatcher
        Assert.Equal(1, runtime.Dispatcher.PendingCount);

        host.Step();
        Assert.Equal(queuedInFrame + 1, ranInFrame);
        Assert.Equal(mainThread, ranOnThread);
        Assert.Equal(0, runtime.Dispatcher.PendingCount);
    }

    [Fact]
    public void WorkRunsInTheOrderItWasQueued()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        var producers = new Thread[2];
        for (var p = 0; p < producers.Length; p++)
        {
            var offset = p * 1000;
            producers[p] = new Thread(() =>
            {
                for (var i = 0; i < 500; i++)
                {
                    var value = offset + i;
                    host.Runtime.Dispatcher.Enqueue(() => seen.Add(value));
                }
            });
        }
        foreach (var t in producers) t.Start();
        foreach (var t in producers) t.Join();

        host.Step();

        Assert.Equal(1000, seen.Count);
        // Each producer's items keep their order, however the two were interleaved.
        Assert.Equal(Enumerable.Range(0, 500), seen.Where(x => x < 1000));
        Assert.Equal(Enumerable.Range(1000, 500), seen.Where(x => x >= 1000));
    }

    [Fact]
    public void WorkQueuedByDispatchedWorkWaitsForTheFollowingFrame()
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        var d = host.Runtime.Dispatcher;
        d.Enqueue(() =>
        {
            frames.Add(host.Runtime.Clock.FrameCount);
            d.Enqueue(() => frames.Add(host.Runtime.Clock.FrameCount));
        });
        host.Step();
        Assert.Single(frames);
        host.Step();
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [ExpectsErrorLog]
    [Fact]
    public void FailingWorkIsLoggedAndTheRestStillRuns()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var ran = false;
        host.Runtime.Dispatcher.Enqueue(() => throw new InvalidOperationException("dispatcher-test-boom"));
        host.Runtime.Dispatcher.Enqueue(() => ran = true);
        host.Step();
        Assert.True(ran);
        Assert.True(log.Has(LogLevel.Error, "dispatcher-test-boom"));
    }
}
