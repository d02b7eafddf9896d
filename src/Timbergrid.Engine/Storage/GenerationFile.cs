using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Storage;

/// <summary>
/// A file kept with its previous generation beside it ("name.last-good"), so one damaged or deleted file
/// costs at most its last write. A write goes to "name.tmp", is flushed and read back whole; only then does
/// the live file is copied to the last-good name and the new one takes the live name, so at no moment is
/// there no live file.
/// </summary>
public static class GenerationFile
{
    public static string PreviousPathOf(string path) => path + ".last-good";

    /// <summary>Writes a new generation. Throws what the file system throws; the files on disk are then as before.</summary>
    public static void Write(string path, ReadOnlySpan<byte> data, IStorageFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? DiskFileSystem.Instance;
        var temp = AtomicFile.TempPathOf(path);
        try
        {
            fs.WriteAndFlush(temp, data);
            if (!fs.ContentEquals(temp, data)) throw new IOException($"{temp} did not read back as written");
            if (fs.FileExists(path))
            {
                var previousTemp = AtomicFile.TempPathOf(PreviousPathOf(path));
                fs.Copy(path, previousTemp);
                fs.ReplaceWith(previousTemp, PreviousPathOf(path));
            }
            fs.ReplaceWith(temp, path);
        }
        catch
        {
            foreach (var leftover in new[] { temp, AtomicFile.TempPathOf(PreviousPathOf(path)) })
            {
                try { if (fs.FileExists(leftover)) fs.Delete(leftover); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Storage: could not remove {leftover}: {e.Message}"); }
            }
            throw;
        }
    }

    /// <summary>Reads a file: its bytes, or why there are none (absent, or unreadable with the reason).</summary>
    public static StoredBytes Read(string path, IStorageFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? DiskFileSystem.Instance;
        try
        {
            if (!fs.FileExists(path)) return new StoredBytes(StoredBytesStatus.Missing, null, null);
            return new StoredBytes(StoredBytesStatus.Read, fs.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoredBytes(StoredBytesStatus.Unreadable, null, e.Message);
        }
    }

    /// <summary>
    /// Why a live file just read must be recovered from its generations, in the words of a log line ("is
    /// damaged: …", "could not be read (…)", "is missing"); null when it read whole (<paramref name="parseWhole"/>
    /// gave no problem) or when neither it nor an earlier generation exists (a first launch).
    /// </summary>
    public static string? LiveProblem(string path, StoredBytes live, Func<byte[], string?> parseWhole, IStorageFileSystem? fileSystem = null)
        => live.Status switch
        {
            StoredBytesStatus.Read => parseWhole(live.Bytes!) is { } why ? $"is damaged: {why}" : null,
            StoredBytesStatus.Unreadable => $"could not be read ({live.Error})",
            _ => (fileSystem ?? DiskFileSystem.Instance).FileExists(PreviousPathOf(path)) ? "is missing" : null,
        };

    /// <summary>Why the last-good generation gives nothing ("there is none", …); null when <paramref name="parseWhole"/> read it whole.</summary>
    public static string? PreviousProblem(StoredBytes previous, Func<byte[], string?> parseWhole)
        => previous.Status switch
        {
            StoredBytesStatus.Missing => "there is none",
            StoredBytesStatus.Unreadable => $"it could not be read ({previous.Error})",
            _ => parseWhole(previous.Bytes!) is { } why ? $"it is damaged too ({why})" : null,
        };

    /// <summary>
    /// Before a load: a "name.tmp" is a write that never reached its rename. When the live file is gone and
    /// the temporary one reads whole (<paramref name="isWhole"/>), the crash came between the two renames and
    /// the temporary file is the newest generation: it takes the live name. Otherwise it is removed.
    /// </summary>
    public static void SettleLeftoverTemp(string path, Func<byte[], bool> isWhole, string owner, IStorageFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? DiskFileSystem.Instance;
        // A copy to the last-good name cut short is never used: the last-good file itself is untouched.
        AtomicFile.RemoveLeftoverTemp(PreviousPathOf(path), fs);
        var temp = AtomicFile.TempPathOf(path);
        if (!fs.FileExists(temp)) return;
        if (!fs.FileExists(path))
        {
            var read = Read(temp, fs);
            if (read.Status == StoredBytesStatus.Read && isWhole(read.Bytes!))
            {
                try
                {
                    fs.ReplaceWith(temp, path);
                    Log.Info($"{owner}: finished the write that was cut off between its steps ({temp} became {path}).");
                    return;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        if (AtomicFile.RemoveLeftoverTemp(path, fs))
            Log.Warning($"{owner}: removed {temp} left by an unfinished write; the last complete file is kept.");
    }
}
