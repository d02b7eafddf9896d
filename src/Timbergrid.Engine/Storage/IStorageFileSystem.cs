namespace Timbergrid.Engine.Storage;

/// <summary>
/// The few file operations the stores in the data folder use. The disk version is the real one;
/// tests put in one that fails between the temporary write and the rename to prove nothing is lost.
/// </summary>
public interface IStorageFileSystem
{
    bool FileExists(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>Creates or truncates the file, writes the data and flushes it through to the disk.</summary>
    void WriteAndFlush(string path, ReadOnlySpan<byte> data);
    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void ReplaceWith(string source, string destination);
    /// <summary>Renames without overwriting.</summary>
    void Move(string source, string destination);
    void Delete(string path);
    /// <summary>Copies a file over another (no flush: the copy is a fallback, checked whole when it is read).</summary>
    void Copy(string source, string destination) => File.Copy(source, destination, overwrite: true);
    /// <summary>True when the file holds exactly <paramref name="expected"/> (a write read back whole).</summary>
    bool ContentEquals(string path, ReadOnlySpan<byte> expected) => ReadAllBytes(path).AsSpan().SequenceEqual(expected);
}
