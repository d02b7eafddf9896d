namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// The play screen of a fixed saved board (consent given, no intro, a fixed gift seed) drawn by the real
/// window, against the picture it made before the renderer learnt to leave out what shows nothing. Leaving
/// out more must not change a pixel; when the look of the play screen changes on purpose, take a new
/// reference with the same flags ("--frames 120 --fixed-dt 0.0166667 --size 540x960 --screenshot") on this data.
/// </summary>
public sealed class PlayScreenPictureTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("tg-picture");

    public void Dispose() => temp.Delete(recursive: true);

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "desktop", "play-screen", name);

    [WindowFact]
    public void TheSavedBoardLooksAsItDidBeforeHiddenMeshesWereLeftOut() => MatchesReference(frames: 120, "reference.png", "play.png", "the reference picture");

    /// <summary>
    /// The same board ten frames in, its lids still closed over the cells (the cells under them are left
    /// out), against the picture the renderer drew before it left covered meshes out and batched the rest.
    /// </summary>
    [WindowFact]
    public void TheClosedLidsLookAsTheyDidBeforeTheCellsUnderThemWereLeftOut() => MatchesReference(frames: 10, "lids-closed.png", "closed.png", "the closed-lids picture");

    /// <summary>Draws the fixed saved board for <paramref name="frames"/> frames and compares the last one with a reference.</summary>
    private void MatchesReference(int frames, string referenceName, string shotName, string what)
    {
        var data = Directory.CreateDirectory(Path.Combine(temp.FullName, "data")).FullName;
        foreach (var file in new[] { "preferences.json", "settings.json" }) File.Copy(Fixture(file), Path.Combine(data, file));
        var shot = Path.Combine(temp.FullName, shotName);
        var r = DesktopProcess.Run(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--size", "540x960", "--data-dir", data, "--screenshot", shot],
            wrapper: "xvfb-run", timeoutSeconds: 90);
        Assert.False(r.TimedOut, r.All);
        Assert.Equal(0, r.ExitCode);

        var reference = PngPixels.Read(Fixture(referenceName));
        var now = PngPixels.Read(shot);
        Assert.Equal((reference.Width, reference.Height), (now.Width, now.Height));
        // A few levels of rounding are the rasteriser's; one tray block alone is some 900 pixels.
        var different = now.CountDifferent(reference, tolerance: 6);
        Assert.True(different <= 100, $"{different} pixels differ from {what} (kept at {shot})");
    }
}
