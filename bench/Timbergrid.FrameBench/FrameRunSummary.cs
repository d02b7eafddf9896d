using System.Globalization;
using Raylib_cs;

/// <summary>The end of a timed window run, shared by the replay and the floor: the last frame saved when asked, then one line of figures.</summary>
internal static class FrameRunSummary
{
    public static void Finish(List<double> millis, TimeSpan firstFrame, string? screenshot)
    {
        if (screenshot != null)
        {
            var shot = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(shot, screenshot);
            Raylib.UnloadImage(shot);
        }
        Raylib.CloseWindow();

        // The first frames pay for the JIT and uploads; they are left out as the game's own figures leave them out.
        var skip = millis.Count > 30 ? 10 : 0;
        var sorted = millis.Skip(skip).Order().ToArray();
        var mean = sorted.Length > 0 ? sorted.Average() : 0;
        var p99 = sorted.Length > 0 ? sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1)] : 0;
        var max = sorted.Length > 0 ? sorted[^1] : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames: {millis.Count}, frame time mean {mean:F2} ms, p99 {p99:F2} ms, max {max:F2} ms ({(mean > 0 ? 1000 / mean : 0):F1} fps), first frame {firstFrame.TotalMilliseconds:F0} ms"));
    }
}
