namespace Timbergrid.Engine.Hosting;

/// <summary>Steps a runtime with a fixed frame time and no window: tests, benchmarks and headless autoplay.</summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public double FrameTime { get; set; }

    public HeadlessHost(RuntimeOptions? options = null, double frameTime = 1.0 / 60.0)
    {
        Runtime = new Runtime(options);
        FrameTime = frameTime;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least this much real time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
