namespace Timbergrid.Engine.Storage;

/// <summary>The disk, with new files readable and writable by this user only (files that hold a secret).</summary>
public sealed class OwnerOnlyFileSystem : DiskFileSystem
{
    public static new readonly OwnerOnlyFileSystem Instance = new();

    public override void WriteAndFlush(string path, ReadOnlySpan<byte> data)
    {
        // A file left over from before keeps its own mode: start from none.
        if (File.Exists(path)) File.Delete(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }
}
