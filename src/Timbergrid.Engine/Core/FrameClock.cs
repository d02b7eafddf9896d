namespace Timbergrid.Engine.Core;

/// <summary>Scaled and real time of the running frame.</summary>
public sealed class FrameClock
{
    /// <summary>Longest scaled step a single frame may take, so a stall does not teleport everything.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames per second the host should aim for; 0 or less means "as fast as possible".</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; internal set; }
    public double SceneLoadTime { get; internal set; }
    public double TimeSinceSceneLoad => Time - SceneLoadTime;
    public long FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run; the scaled delta reads as the fixed step then.</summary>
    public bool InFixedStep { get; internal set; }

    public float SmoothDeltaTime { get; private set; } = 1f / 60f;

    private float timeScale = 1f;

    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = (float)realSeconds;
        UnscaledTime += realSeconds;
        var clamped = Math.Min(realSeconds, MaximumDeltaTime);
        DeltaTime = (float)(clamped * timeScale);
        Time += DeltaTime;
        SmoothDeltaTime += (UnscaledDeltaTime - SmoothDeltaTime) * 0.2f;
        FrameCount++;
    }

    /// <summary>The delta a behaviour should use right now: the fixed step inside fixed callbacks.</summary>
    public float CurrentDelta => InFixedStep ? FixedDeltaTime : DeltaTime;
}
