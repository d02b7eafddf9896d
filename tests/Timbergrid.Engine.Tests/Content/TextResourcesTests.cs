/*
 * Exercises TextResources against a real temporary folder: which relative paths it reads, which it
 * refuses, and what it does when a file or the whole folder is missing. The constructor builds the
 * files before each test and Dispose removes the helper folder after it. Refusals and misses come
 * back as null, and the log is checked as well, because null alone would not tell the two apart.
 */
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Tests.Storage;

namespace Timbergrid.Engine.Tests.Content;

public sealed class TextResourcesTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly string content;

    public TextResourcesTests()
    {
        content = dir.File("content");
        Directory.CreateDirectory(Path.Combine(content, "pieces"));
        File.WriteAllText(Path.Combine(content, "pieces", "standard.json"), "{\"pieces\":[]}");
        File.WriteAllText(Path.Combine(content, "readme.txt"), "hello");
        // This file really exists one level above the content folder, so a null for
        // "../secret.txt" shows a refusal and not merely a missing file.
        File.WriteAllText(dir.File("secret.txt"), "outside");
        // "content-other" begins with the same characters as "content", so a containment check
        // that compared plain string prefixes without a separator would let it through.
        Directory.CreateDirectory(dir.File("content-other"));
        File.WriteAllText(dir.File("content-other/x.txt"), "sibling with the same prefix");
    }

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("pieces/standard.json", "{\"pieces\":[]}")]
    [InlineData("pieces\\standard.json", "{\"pieces\":[]}")]
    [InlineData("./readme.txt", "hello")]
    [InlineData("pieces/../readme.txt", null)] // ".." is refused even when it would stay inside
    public void ReadsFilesInsideTheContentFolder(string path, string? expected)
    {
        Assert.Equal(expected, new TextResources(content).ReadText(path));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("pieces/../../secret.txt")]
    [InlineData("..")]
    [InlineData("../content-other/x.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x.txt")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("C:secret.txt")]
    [InlineData("file:///etc/passwd")]
    [InlineData("readme.txt\u0000.json")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    public void RefusesPathsThatLeaveTheContentFolder(string path)
    {
        // The capture has to be open before the reads, since it is the reads that write the
        // warning.
        using var log = new LogCapture();
        var text = new TextResources(content);
        // All three entry points get the same path, so a check added to only one of them fails
        // here.
        Assert.Null(text.ReadText(path));
        Assert.Null(text.ReadBytes(path));
        Assert.False(text.Exists(path));
        Assert.True(log.Has(LogLevel.Warning, "TextResources: refused"));
    }

    [Fact]
    public void RefusesAnAbsolutePathEvenWhenItPointsIntoTheContentFolder()
    {
        var full = Path.Combine(content, "readme.txt");
        Assert.Null(new TextResources(content).ReadText(full));
    }

    [Fact]
    public void MissingFileAndMissingFolderReadAsNullWithALogLine()
    {
        using var log = new LogCapture();
        Assert.Null(new TextResources(content).ReadText("pieces/nothing-here-7c1.json"));
        Assert.True(log.Has(LogLevel.Warning, "nothing-here-7c1.json"));
        // A null content folder is accepted by the constructor, and reads then give null instead
        // of throwing.
        Assert.Null(new TextResources(null).ReadText("readme.txt"));
    }

    [Fact]
    public void ContentFolderGivenWithATrailingSeparatorWorks()
    {
        Assert.Equal("hello", new TextResources(content + Path.DirectorySeparatorChar).ReadText("readme.txt"));
        // The trailing separator must not loosen the containment check either, so an escaping path
        // is tried with the same root.
        Assert.Null(new TextResources(content + Path.DirectorySeparatorChar).ReadText("../secret.txt"));
    }
}
