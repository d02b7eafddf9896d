namespace Timbergrid.Desktop;

/// <summary>Frame times of the session, for --stats.</summary>
public sealed class FrameStats
{
    private readonly List<double> millis = new();

    public void Add(double ms) => millis.Add(ms);
    /// <summary>From the process start to the first frame on screen.</summary>
    public TimeSpan FirstFrame { get; set; }
    public int Count => millis.Count;
    /// <summary>From the process start to the end of the first frame that took input on the menu, the board or the consent card.</summary>
    public TimeSpan? Interactive
    {
        get => interactive;
        set
        {
            if (interactive == null && value != null) playFrom = millis.Count;
            interactive = value;
        }
    }
    private TimeSpan? interactive;
    // The first frame time kept once the game took input: what comes before is start-up's.
    private int playFrom = -1;
    /// <summary>The longest frame after the first one, until <see cref="Interactive"/> (that frame counted).</summary>
    public double StartupMaxMillis { get; private set; }
    /// <summary>Full (generation 2) collections during those frames.</summary>
    public int StartupFullCollections { get; private set; }

    /// <summary>A frame of start-up (after the first, until interactive), with the full collections it saw.</summary>
    public void AddStartup(double ms, int fullCollections)
    {
        StartupMaxMillis = Math.Max(StartupMaxMillis, ms);
        StartupFullCollections += fullCollections;
    }

    public (double mean, double p99, double max) Summary()
    {
        if (millis.Count == 0) return (0, 0, 0);
        // Start-up's frames (the held picture while the scene is built and uploaded, counted in "start-up
        // max frame") and the first few of play, which pay for JIT, are not what a player feels in play.
        var skip = millis.Count > 30 ? 10 : 0;
        if (playFrom >= 0 && millis.Count - playFrom > 30 + 10) skip = playFrom + 10;
        var sorted = millis.Skip(skip).OrderBy(x => x).ToArray();
        var mean = sorted.Average();
        var p99 = sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1)];
        return (mean, p99, sorted[^1]);
    }

    public string Format()
    {
        var (mean, p99, max) = Summary();
        return $"frames: {millis.Count}, frame time mean {mean:F2} ms, p99 {p99:F2} ms, max {max:F2} ms ({(mean > 0 ? 1000 / mean : 0):F1} fps), first frame {FirstFrame.TotalMilliseconds:F0} ms, "
            + (Interactive is { } i ? $"interactive {i.TotalMilliseconds:F0} ms" : "never interactive")
            + $", start-up max frame {StartupMaxMillis:F2} ms, start-up full collections {StartupFullCollections}";
    }
}
