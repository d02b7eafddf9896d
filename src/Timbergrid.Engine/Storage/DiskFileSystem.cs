namespace Timbergrid.Engine.Storage;

/// <summary>The real file system.</summary>
public class DiskFileSystem : IStorageFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual void WriteAndFlush(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        // Through the OS cache, so the rename that follows never points at data still in memory.
        stream.Flush(flushToDisk: true);
    }

    // A same-folder rename: atomic on POSIX (rename) and on Windows (MoveFileEx with replace).
    public virtual void ReplaceWith(string source, string destination) => File.Move(source, destination, overwrite: true);

    public virtual void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    // Compared in pieces through a pooled buffer, so a save's read-back allocates nothing.
    public virtual bool ContentEquals(string path, ReadOnlySpan<byte> expected)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.Length != expected.Length) return false;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            var at = 0;
            while (at < expected.Length)
            {
                var n = stream.Read(buffer, 0, Math.Min(buffer.Length, expected.Length - at));
                if (n <= 0 || !buffer.AsSpan(0, n).SequenceEqual(expected.Slice(at, n))) return false;
                at += n;
            }
            return stream.ReadByte() < 0;
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }
}
