using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Tests.Storage;

/// <summary>A runtime that does not wait for the disk (headless play) still writes every changed frame whole, through the temporary file and the rename.</summary>
public class UnsyncedPreferenceWritesTests
{
    [Fact]
    public void EveryFrameThatChangedSomethingIsOnDiskWholeAndNoTemporaryFileIsLeft()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path, SyncPreferenceWrites = false });
        var prefs = host.Runtime.Preferences;
        for (var i = 1; i <= 5; i++)
        {
            prefs.SetInt("score", i);
            host.Step();
            Assert.Equal(i, new Preferences(path).GetInt("score"));
            Assert.False(prefs.IsDirty);
        }
        Assert.False(File.Exists(AtomicFile.TempPathOf(path)));
    }
}
