/*
 * Gives a test its own uniquely named folder under the temp path, deleted on dispose; an
 * IOException there is ignored.
 */
namespace Timbergrid.Game.Tests.Online;

internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "timbergrid-online-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
