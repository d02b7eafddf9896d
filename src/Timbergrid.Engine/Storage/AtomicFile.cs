using System.Globalization;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file under the real name: the data goes to
/// "name.tmp" in the same folder, is flushed to disk, then renamed over the old file. A crash at any
/// point leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>Writes the file atomically. Throws what the file system throws; the old file is then untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> data, IStorageFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? DiskFileSystem.Instance;
        var temp = TempPathOf(path);
        try
        {
            fs.WriteAndFlush(temp, data);
            fs.ReplaceWith(temp, path);
        }
        catch
        {
            TryDelete(fs, temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary file of a write that never reached its rename. Its content is never
    /// trusted: the file under the real name is the last complete write. True when one was found and
    /// removed; a removal that failed is logged here and gives false.
    /// </summary>
    public static bool RemoveLeftoverTemp(string path, IStorageFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? DiskFileSystem.Instance;
        var temp = TempPathOf(path);
        if (!fs.FileExists(temp)) return false;
        return TryDelete(fs, temp);
    }

    /// <summary>
    /// Renames a file that could not be read to "name.corrupt-yyyyMMddTHHmmssZ" (with a counter when
    /// that exists) so a player's data can still be recovered by hand. Returns the new path, or null
    /// when the rename failed.
    /// </summary>
    public static string? SetAside(string path, DateTime utcNow, IStorageFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? DiskFileSystem.Instance;
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; fs.FileExists(target) && n < 100; n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            fs.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Storage: could not set {path} aside: {e.Message}");
            return null;
        }
    }

    private static bool TryDelete(IStorageFileSystem fs, string path)
    {
        try
        {
            fs.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Storage: could not remove {path}: {e.Message}");
            return false;
        }
    }
}
