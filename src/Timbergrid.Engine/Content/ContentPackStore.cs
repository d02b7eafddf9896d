using System.Security.Cryptography;
using System.Text;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Content;

/// <summary>
/// Downloaded content packs in the data folder: "&lt;label&gt;.pack" with its SHA-256 beside it in
/// "&lt;label&gt;.sha256". A pack is read only when its bytes still match the hash it was checked
/// against when it arrived; anything else is ignored and the shipped copy is used. Packs are text (data),
/// never code, and their file names come from our labels, never from the server.
/// </summary>
public sealed class ContentPackStore
{
    public const int MaximumBytes = 4 * 1024 * 1024;

    public ContentPackStore(string folder) => Folder = folder;

    public string Folder { get; }

    public static bool IsSafeLabel(string label) =>
        label.Length is > 0 and <= 64 && label.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The pack of a label when one is stored and intact; null otherwise (with the reason).</summary>
    public string? TryRead(string label, out string? problem)
    {
        problem = null;
        if (!IsSafeLabel(label)) return null;
        var pack = Path.Combine(Folder, label + ".pack");
        var sum = Path.Combine(Folder, label + ".sha256");
        if (!File.Exists(pack)) return null;
        try
        {
            var bytes = File.ReadAllBytes(pack);
            var expected = File.Exists(sum) ? File.ReadAllText(sum).Trim() : "";
            if (!string.Equals(Hash(bytes), expected, StringComparison.Ordinal))
            {
                problem = "its checksum does not match";
                return null;
            }
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = $"it could not be read ({e.GetType().Name})";
            return null;
        }
    }

    /// <summary>Stores a checked pack: the hash first is never trusted alone, the pack is written before it.</summary>
    public void Save(string label, ReadOnlySpan<byte> bytes)
    {
        if (!IsSafeLabel(label)) throw new ArgumentException("Not a content label.", nameof(label));
        Directory.CreateDirectory(Folder);
        var sum = Path.Combine(Folder, label + ".sha256");
        if (File.Exists(sum)) File.Delete(sum); // a kill between the two writes leaves no matching pair
        AtomicFile.Write(Path.Combine(Folder, label + ".pack"), bytes);
        AtomicFile.Write(sum, Encoding.ASCII.GetBytes(Hash(bytes)));
    }
}
