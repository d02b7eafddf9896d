/*
 * Checks when routines resume, nest, stop and fail, by stepping a headless host frame by frame.
 * Make builds the host and a logging behaviour and runs one frame, so frame numbers in the
 * assertions start at 2. The tests start iterator bodies on that behaviour and compare frame
 * counts, log entries or the IsRunning state. The caller owns the returned host and disposes it.
 */
using System.Collections;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Writes the frame number with each callback, so a test can place a routine's own log entry
    /// within a frame.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void OnUpdate() => Log.Add($"update {Clock.FrameCount}");
        protected internal override void OnLateUpdate() => Log.Add($"late {Clock.FrameCount}");
    }

    private static (HeadlessHost host, Host b) Make(double frameTime = 0.1)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var b = new SceneObject("r").AddComponent<Host>();
        host.Step();
        return (host, b);
    }

    /// <summary>
    /// With 0.1 s frames a 0.25 s wait ends in the third frame, as 0.2 is too short and 0.3 is
    /// enough. At time scale 0 scaled seconds and fixed steps stand still, while real seconds,
    /// frame counts and conditions go on.
    /// </summary>
    public static TheoryData<string, float, int?> WaitCases => new()
    {
        // wait kind, time scale, frames until the routine continues (null: never within 50 frames)
        { "seconds", 1f, 3 },
        { "seconds", 0f, null },
        { "real-seconds", 1f, 3 },
        { "real-seconds", 0f, 3 },
        { "frame", 1f, 1 },
        { "frame", 0f, 1 },
        { "frames-4", 0f, 4 },
        { "until", 1f, 2 },
        { "until", 0f, 2 },
        { "while", 1f, 2 },
        { "fixed", 1f, 1 },
        { "fixed", 0f, null },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void EachWaitContinuesWhenItShould(string kind, float timeScale, int? expectedFrames)
    {
        var (host, b) = Make(0.1);
        using var _ = host;
        host.Runtime.Clock.TimeScale = timeScale;
        var flag = false;
        var done = false;
        IEnumerator Body()
        {
            yield return kind switch
            {
                "seconds" => new WaitSeconds(0.25f),
                "real-seconds" => new WaitRealSeconds(0.25f),
                "frame" => null,
                "frames-4" => new WaitFrames(4),
                "until" => new WaitUntil(() => flag),
                "while" => new WaitWhile(() => !flag),
                "fixed" => WaitFixedStep.Instance,
                _ => throw new ArgumentException(kind),
            };
            done = true;
        }
        b.StartRoutine(Body());
        var frames = 0;
        // The cap ends the loop for waits that never finish, 5 s of unscaled time at 0.1 s per
        // frame.
        while (!done && frames < 50)
        {
            host.Step();
            frames++;
            // The flag flips only after the first frame, so the condition waits still hold in
            // frame 1 and continue in frame 2.
            if (frames == 1) flag = true;
        }
        // An unfinished routine yields null here, which matches the rows that expect no
        // continuation and fails the others.
        Assert.Equal(expectedFrames, done ? frames : null);
    }

    [Fact]
    public void EndOfFrameWaitRunsAfterLateCallbacksOfTheSameFrame()
    {
        var (host, b) = Make();
        using var _ = host;
        IEnumerator Body()
        {
            yield return WaitEndOfFrame.Instance;
            b.Log.Add($"end of frame {host.Runtime.Clock.FrameCount}");
        }
        // Drops the entries from the frame that Make already ran.
        b.Log.Clear();
        b.StartRoutine(Body());
        host.Step();
        Assert.Equal(["update 2", "late 2", "end of frame 2"], b.Log);
    }

    [Fact]
    public void NestedRoutinesRunInsideAndAWaitedRoutineBlocksItsCaller()
    {
        var (host, b) = Make();
        using var _ = host;
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner start"); yield return null; order.Add("inner end"); }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine, and the next line waits for
            // its end.
            yield return Inner();
            order.Add("after nested");
            var other = b.StartRoutine(Inner());
            // Here the inner body is a routine of its own, and yielding its handle holds this one
            // until that routine has finished.
            yield return other;
            order.Add("after waited");
        }
        b.StartRoutine(Outer());
        host.Step(5);
        Assert.Equal(["inner start", "inner end", "after nested", "inner start", "inner end", "after waited"], order);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrDestroyed()
    {
        var (host, b) = Make();
        using var _ = host;
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = b.StartRoutine(Forever());
        host.Step(2);
        b.Owner.SetActive(false);
        // Taken after deactivation, so any later tick would show that the routine had survived it.
        var seen = ticks;
        host.Step(3);
        Assert.Equal(seen, ticks);
        Assert.False(r.IsRunning);

        b.Owner.SetActive(true);
        var r2 = b.StartRoutine(Forever());
        SceneObject.Destroy(b.Owner);
        // Destruction is carried out during a step, so the routine's state is checked only after
        // stepping.
        host.Step(2);
        Assert.False(r2.IsRunning);
    }

    [ExpectsErrorLog]
    [Fact]
    public void AFailingRoutineIsLoggedAndTheFrameGoesOn()
    {
        var (host, b) = Make();
        using var _ = host;
        using var log = new Timbergrid.Engine.Core.LogCapture();
        {
            // The yield moves the throw out of StartRoutine and into a frame, where the engine has
            // to catch it.
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            var r = b.StartRoutine(Bad());
            host.Step(2);
            Assert.False(r.IsRunning);
            Assert.True(log.Has("boom"));
            // The throw comes in frame 2, so an update logged in frame 3 shows that the loop went
            // on.
            Assert.Contains("update 3", b.Log);
        }
    }
}
