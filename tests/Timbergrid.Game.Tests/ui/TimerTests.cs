/*
 * Drives the UI timer with a headless host whose frames last exactly 0.25 s, so each test knows
 * how much time its steps cover. Handlers are attached before the timer starts, because StartTimer
 * reports its first value at once, without waiting for a frame.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using UITimer = Timbergrid.Game.UI.Timer;

namespace Timbergrid.Game.Tests.UI;

public class TimerTests
{
    [Fact]
    public void ATwoSecondTimerReportsZeroThenRisingValuesThenExactlyOneAndFinishes()
    {
        using var host = new HeadlessHost(frameTime: 0.25);
        var timer = new SceneObject("timer").AddComponent<UITimer>();
        timer.time = 2f;
        var seen = new List<float>();
        var finishedAfter = -1;
        timer.onUpdatePercentage += seen.Add;
        timer.onFinish += () => finishedAfter = seen.Count;
        timer.StartTimer();
        Assert.Equal([0f], seen);
        // Ten frames make 2.5 s, so the 2 s timer ends with time to spare and a late report would
        // break the checks below.
        host.Step(10);
        Assert.Equal(0f, seen[0]);
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
        Assert.Equal(1f, seen[^1]);
        // Equal counts mean that the value 1 came before onFinish and nothing came after it.
        Assert.Equal(seen.Count, finishedAfter);
        Assert.Equal(1, seen.Count(v => v == 1f));
        Assert.False(timer.IsCounting);
    }

    [Fact]
    public void StopTimerRaisesNothingAndRestartCountsFromZero()
    {
        using var host = new HeadlessHost(frameTime: 0.25);
        var timer = new SceneObject("timer").AddComponent<UITimer>();
        timer.time = 1f;
        var seen = new List<float>();
        var finished = 0;
        timer.onUpdatePercentage += seen.Add;
        timer.onFinish += () => finished++;
        timer.StartTimer();
        host.Step(2);
        timer.StopTimer();
        var afterStop = seen.Count;
        // Two frames ran before the stop, so these eight would carry the 1 s timer past its end if
        // it still counted.
        host.Step(8);
        Assert.Equal(afterStop, seen.Count);
        Assert.Equal(0, finished);

        seen.Clear();
        timer.StartTimer();
        host.Step(1);
        timer.StartTimer();
        host.Step(10);
        Assert.Equal(1, finished);
        // Each of the two starts reports one zero, while the interrupted first run never finishes.
        Assert.Equal(2, seen.Count(v => v == 0f));
    }

    [Fact]
    public void StartOnEnableStartsWhenTheObjectIsEnabled()
    {
        using var host = new HeadlessHost(frameTime: 0.25);
        var obj = new SceneObject("timer");
        // The object is inactive while the timer is set up, so startOnEnable is already true when
        // it is enabled.
        obj.SetActive(false);
        var timer = obj.AddComponent<UITimer>();
        timer.time = 0.5f;
        timer.startOnEnable = true;
        var finished = false;
        timer.onFinish += () => finished = true;
        obj.SetActive(true);
        host.Step(4);
        Assert.True(finished);
    }
}
