/*
 * Loads labels through the platform's content storage and checks what is delivered, when and on
 * which thread. The constructor builds a temporary content folder with an index of good and bad
 * labels; xUnit creates the class anew for each test, so a test may rewrite the index freely. Most
 * tests go through LoadAndDeliver, which waits for the read and then steps the host once to
 * receive the result.
 */
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Tests.Storage;

namespace Timbergrid.Engine.Tests.Content;

public sealed class ContentStorageTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly string content;

    public ContentStorageTests()
    {
        // The content folder is one level down, which leaves room beside it for outside.json, the
        // target of the escaping label.
        content = dir.File("content");
        Directory.CreateDirectory(Path.Combine(content, "labels"));
        Directory.CreateDirectory(Path.Combine(content, "events", "winter"));
        File.WriteAllText(Path.Combine(content, "labels", "Prize.json"), "{\"prizes\":[1,2]}");
        // Written out of alphabetical order, so a sorted result is less likely to be just the
        // order of creation.
        File.WriteAllText(Path.Combine(content, "events", "b-summer.json"), "summer");
        File.WriteAllText(Path.Combine(content, "events", "a-spring.json"), "spring");
        File.WriteAllText(Path.Combine(content, "events", "winter", "c-snow.json"), "snow");
        File.WriteAllText(Path.Combine(content, "events", ".DS_Store"), "litter");
        File.WriteAllText(dir.File("outside.json"), "outside");
        // Prize names a file and Events a folder. Gone has no file behind it, Escape leaves the
        // content folder, and NotAPath is a number where a path belongs.
        WriteIndex("""
            {"version":1,"labels":{
              "Prize":"labels/Prize.json",
              "Events":"events",
              "Gone":"labels/Gone.json",
              "Escape":"../outside.json",
              "NotAPath":12}}
            """);
    }

    public void Dispose() => dir.Dispose();

    private void WriteIndex(string json) => File.WriteAllText(Path.Combine(content, "labels.json"), json);

    private HeadlessHost Host() => new(new RuntimeOptions { ContentDirectory = content });

    /// <summary>
    /// Runs one load to its end. The callback notes the result, frame and thread; the method waits
    /// for the background work, checks that nothing has arrived yet, and steps one frame to let the
    /// delivery happen. Failed loads take the same route, so callers inspect the returned status.
    /// </summary>
    private static ContentResult LoadAndDeliver(HeadlessHost host, string label, out long requestedFrame, out long deliveredFrame, out int deliveredThread)
    {
        ContentResult? result = null;
        // Frame and thread start at -1, values that no delivery would report.
        long frame = -1;
        var thread = -1;
        requestedFrame = host.Runtime.Clock.FrameCount;
        var work = host.Runtime.Platform.Content.Load(label, r =>
        {
            result = r;
            frame = host.Runtime.Clock.FrameCount;
            thread = Environment.CurrentManagedThreadId;
        });
        // The timeout turns a stuck read into a failed test instead of a hanging run.
        Assert.True(work.Wait(TimeSpan.FromSeconds(30)), "the worker never finished");
        Assert.Null(result); // read, but not handed over yet: that waits for a frame
        host.Step();
        deliveredFrame = frame;
        deliveredThread = thread;
        return result ?? throw new Xunit.Sdk.XunitException("nothing was delivered");
    }

    [Fact]
    public void FileLabelIsDeliveredOnTheMainThreadOnALaterFrame()
    {
        using var host = Host();
        host.Step();
        var main = Environment.CurrentManagedThreadId;
        var r = LoadAndDeliver(host, "Prize", out var asked, out var delivered, out var thread);
        Assert.Equal(ContentStatus.Succeeded, r.Status);
        Assert.Equal("{\"prizes\":[1,2]}", r.Text);
        Assert.Equal("labels/Prize.json", Assert.Single(r.Entries).Path);
        // The callback ran on the thread that steps the host, not on the worker that read the
        // file.
        Assert.Equal(main, thread);
        Assert.True(delivered > asked);
    }

    [Fact]
    public void FolderLabelDeliversEveryFileSortedByPath()
    {
        using var host = Host();
        var r = LoadAndDeliver(host, "Events", out _, out _, out _);
        Assert.True(r.Succeeded);
        // Text belongs to a label that names a single file; a folder's texts are found in its
        // entries.
        Assert.Null(r.Text);
        // Paths are relative to the content folder with forward slashes, subfolders are included,
        // and .DS_Store is left out.
        Assert.Equal(["events/a-spring.json", "events/b-summer.json", "events/winter/c-snow.json"], r.Entries.Select(e => e.Path));
        Assert.Equal(["spring", "summer", "snow"], r.Entries.Select(e => e.Text));
    }

    [Theory]
    [InlineData("Missing", "not in labels.json")]
    [InlineData("Gone", "is not in the content folder")]
    [InlineData("Escape", "refused")]
    [InlineData("NotAPath", "not in labels.json")]
    [InlineData("prize", "not in labels.json")] // labels are exact
    public void BadLabelsFailCleanlyThroughTheSameDelivery(string label, string why)
    {
        using var host = Host();
        // Captures lines from other threads too, since the load does its work away from the test's
        // thread.
        using var log = new LogCapture(allThreads: true);
        var r = LoadAndDeliver(host, label, out _, out _, out _);
        Assert.Equal(ContentStatus.Failed, r.Status);
        Assert.Contains(why, r.Error);
        Assert.Empty(r.Entries);
        Assert.Null(r.Text);
        // The log must give the same reason as the result's error, along with the quoted label.
        Assert.True(log.Has(LogLevel.Warning, "ContentStorage", $"\"{label}\"", why));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1}")]
    [InlineData("[\"Prize\"]")]
    public void MissingOrBrokenIndexFailsEveryLabelAndIsReadAgainLater(string? index)
    {
        var path = Path.Combine(content, "labels.json");
        // Null stands for a missing index; the other cases are broken JSON, an object without
        // labels, and an array at the top.
        if (index == null) File.Delete(path); else File.WriteAllText(path, index);
        using var host = Host();
        var r = LoadAndDeliver(host, "Prize", out _, out _, out _);
        Assert.False(r.Succeeded);
        Assert.Contains("labels.json", r.Error);

        // The same host is used again, so this load succeeds only if the failed read of the index
        // was not kept.
        WriteIndex("{\"version\":1,\"labels\":{\"Prize\":\"labels/Prize.json\"}}");
        Assert.True(LoadAndDeliver(host, "Prize", out _, out _, out _).Succeeded);
    }

    [Fact]
    public void WithoutAContentFolderLoadsFail()
    {
        using var host = new HeadlessHost();
        // No ContentDirectory is given, yet the failure still arrives through the callback after a
        // frame; a load that threw or stayed silent would fail inside LoadAndDeliver.
        Assert.False(LoadAndDeliver(host, "Prize", out _, out _, out _).Succeeded);
    }

    [Fact]
    public void TheShippedIndexParsesAndNamesThePreloadLabels()
    {
        // Reads the index from the test's output folder, not the temporary one, so a broken edit
        // to the real labels shows up here.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", ContentStorage.IndexFile));
        var map = ContentStorage.ParseIndex(text, out var error);
        Assert.Null(error);
        Assert.NotNull(map);
        // Keys are matched exactly, so renaming one of these labels in the index, even by case,
        // fails the test.
        Assert.Contains("Localization", map.Keys);
        Assert.Contains("Events", map.Keys);
        Assert.Contains("Prize", map.Keys);
    }
}
