/*
 * Checks that a game whose data folder cannot be created still starts, logs the error and keeps
 * its preferences in memory only.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;

namespace Timbergrid.Engine.Tests.Storage;

public class DataFolderTests
{
    [ExpectsErrorLog]
    [Theory]
    [InlineData("a-file")]
    [InlineData("a-file/below")]
    public void ADataFolderThatCannotBeMadeIsLoggedAndTheGameRunsUnsaved(string relative)
    {
        using var dir = new TempFolder();
        // An ordinary file takes the name, so a folder can be made neither in its place nor below
        // it.
        File.WriteAllText(dir.File("a-file"), "mine");
        // Opened before the host, so it also catches errors logged during construction.
        using var log = new LogCapture();
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = Path.Combine(dir.Path, relative) });
        host.Runtime.Preferences.SetInt("best", 5);
        host.Step(3);
        Assert.Null(host.Runtime.DataDirectory);
        Assert.Null(host.Runtime.Preferences.FilePath);
        Assert.Equal(5, host.Runtime.Preferences.GetInt("best"));
        Assert.True(log.Has(LogLevel.Error, "cannot be made", "without saving"));
        Assert.Equal("mine", File.ReadAllText(dir.File("a-file")));
    }
}
