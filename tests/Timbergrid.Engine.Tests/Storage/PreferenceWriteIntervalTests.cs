using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Tests.Storage;

/// <summary>A runtime with a write interval (headless play) writes the first change at once, holds later ones, and loses none at pause or quit.</summary>
public class PreferenceWriteIntervalTests
{
    [Fact]
    public void ChangesWithinTheIntervalWaitAndPauseOrQuitWritesThem()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path, PreferenceWriteInterval = TimeSpan.FromHours(1) });
        var prefs = host.Runtime.Preferences;

        prefs.SetInt("score", 1);
        host.Step();
        Assert.Equal(1, new Preferences(path).GetInt("score")); // the first change is written at the end of its frame

        prefs.SetInt("score", 2);
        host.Step(5);
        Assert.Equal(1, new Preferences(path).GetInt("score")); // later ones wait for the interval
        Assert.True(prefs.IsDirty);

        host.Runtime.SetPaused(true);
        Assert.Equal(2, new Preferences(path).GetInt("score"));
        host.Runtime.SetPaused(false);

        prefs.SetInt("score", 3);
        host.Step();
        host.Dispose(); // quit
        Assert.Equal(3, new Preferences(path).GetInt("score"));
    }

    [Fact]
    public void OnceTheIntervalHasPassedTheNextFrameEndWritesAgain()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path, PreferenceWriteInterval = TimeSpan.FromMilliseconds(30) });
        var prefs = host.Runtime.Preferences;
        prefs.SetInt("score", 1);
        host.Step();
        prefs.SetInt("score", 2);
        Thread.Sleep(60);
        host.Step();
        Assert.Equal(2, new Preferences(path).GetInt("score"));
        Assert.False(prefs.IsDirty);
    }
}
