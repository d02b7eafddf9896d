using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Tests.Storage;

/// <summary>The disk, with switches that make a chosen step fail the way a crash or full disk would.</summary>
public sealed class FailingFileSystem : DiskFileSystem
{
    /// <summary>Writes half of the data to the temporary file, then throws.</summary>
    public bool FailDuringWrite { get; set; }
    /// <summary>The temporary file is complete, the rename over the old file throws.</summary>
    public bool FailBeforeRename { get; set; }
    public bool FailMove { get; set; }
    public bool FailRead { get; set; }
    /// <summary>Only this file refuses to be read (a permission on the one file).</summary>
    public string? FailReadOf { get; set; }
    public bool FailDelete { get; set; }
    public int Writes { get; private set; }

    public override byte[] ReadAllBytes(string path) =>
        FailRead || path == FailReadOf ? throw new UnauthorizedAccessException("read denied (test)") : base.ReadAllBytes(path);

    public override void WriteAndFlush(string path, ReadOnlySpan<byte> data)
    {
        Writes++;
        if (!FailDuringWrite)
        {
            base.WriteAndFlush(path, data);
            return;
        }
        base.WriteAndFlush(path, data[..(data.Length / 2)]);
        throw new IOException("disk full (test)");
    }

    public override void ReplaceWith(string source, string destination)
    {
        if (FailBeforeRename) throw new IOException("power lost before the rename (test)");
        base.ReplaceWith(source, destination);
    }

    public override void Delete(string path)
    {
        if (FailDelete) throw new UnauthorizedAccessException("delete denied (test)");
        base.Delete(path);
    }

    public override void Move(string source, string destination)
    {
        if (FailMove) throw new IOException("move denied (test)");
        base.Move(source, destination);
    }
}
