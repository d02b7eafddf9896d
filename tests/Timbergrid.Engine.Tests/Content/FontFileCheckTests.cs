/*
 * Runs FontFileCheck.Problem on the shipped font, which must give null, and on five damaged
 * inputs, whose message must contain the phrase paired with each in Broken.
 */
using System.Buffers.Binary;
using Timbergrid.Engine.Content;
using Xunit;

namespace Timbergrid.Engine.Tests.Content;

public class FontFileCheckTests
{
    private static byte[] ShippedFont() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "OpenSans-Bold.ttf"));

    [Fact]
    public void TheShippedFontPasses() => Assert.Null(FontFileCheck.Problem(ShippedFont()));

    public static TheoryData<string, string> Broken => new()
    {
        { "empty", "too short" },
        { "header only", "table directory runs past" },
        { "text file", "not a TrueType" },
        { "truncated", "outside the file" },
        { "table pointing past the end", "outside the file" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileIsRejectedBeforeTheRasteriserSeesIt(string kind, string reason)
    {
        var good = ShippedFont();
        // Header only announces 0x0010 = 16 tables, so 16 × 16 = 256 bytes of directory should
        // follow the 12 bytes present. A new kind without its own arm falls to the last one.
        var data = kind switch
        {
            "empty" => [],
            "header only" => [0x00, 0x01, 0x00, 0x00, 0x00, 0x10, 0xbe, 0xef, 0, 0, 0, 0],
            "text file" => "this is not a font at all"u8.ToArray(),
            "truncated" => good[..(good.Length / 2)],
            _ => PointFirstTablePastEnd(good),
        };
        var problem = FontFileCheck.Problem(data);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    private static byte[] PointFirstTablePastEnd(byte[] good)
    {
        var copy = (byte[])good.Clone();
        // The first table record follows the 12-byte header and keeps its big-endian offset 8
        // bytes in; the table now starts where the file ends.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 8), (uint)copy.Length);
        return copy;
    }
}
