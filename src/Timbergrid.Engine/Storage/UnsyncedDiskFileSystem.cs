namespace Timbergrid.Engine.Storage;

/// <summary>
/// The real file system without the wait for the disk after each write. The temporary file and the rename
/// stay, so a killed process still leaves a whole file (the system's cache outlives the process); only a
/// crash of the machine itself may lose the last writes. For headless play, which writes after hundreds of
/// moves a second and would otherwise spend most of its time waiting for the disk.
/// </summary>
public sealed class UnsyncedDiskFileSystem : DiskFileSystem
{
    public static new readonly UnsyncedDiskFileSystem Instance = new();

    public override void WriteAndFlush(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
    }
}
