/*
 * Runs the pack downloader against a local server and then reads the label "Prize" through
 * ContentStorage to see which copy wins. The server offers a manifest of labels, file names and
 * SHA-256 sums, and a pack that passes the checks is saved in the store. Tests alter one link of
 * that chain, such as the body, the label, the address or the saved file, and expect the shipped
 * text back. The content and data folders both live under one temporary root.
 */
using System.Text;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Tests.Services;

/// <summary>Downloadable packs from a local server: checked against the manifest, kept in the data folder, read instead of the shipped copy.</summary>
public sealed class ContentPackTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("tg-packs");
    private string Content => Path.Combine(root.FullName, "content");
    /// <summary>
    /// A new store on each access, so whatever a later read finds must have come from disk and not
    /// from memory.
    /// </summary>
    private ContentPackStore Store => new(Path.Combine(root.FullName, "data", "content-packs"));

    public ContentPackTests()
    {
        Directory.CreateDirectory(Path.Combine(Content, "labels"));
        File.WriteAllText(Path.Combine(Content, "labels.json"), """{"version":1,"labels":{"Prize":"labels/Prize.json","Events":"labels/Events"}}""");
        File.WriteAllText(Path.Combine(Content, "labels", "Prize.json"), "shipped");
    }

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// A name missing from the dictionary gets a 404, which is how a test lists a pack in the
    /// manifest but leaves it unavailable.
    /// </summary>
    private static LocalHttpServer Serve(Dictionary<string, string> files) => new(c =>
    {
        var name = c.Request.Url!.AbsolutePath.TrimStart('/');
        return files.TryGetValue(name, out var body) ? LocalHttpServer.Reply(c, 200, body) : LocalHttpServer.Reply(c, 404, "");
    });

    private static string Manifest(params (string Label, string File, string Sha)[] packs) =>
        System.Text.Json.JsonSerializer.Serialize(new { version = 1, packs = packs.ToDictionary(p => p.Label, p => new { file = p.File, sha256 = p.Sha }) });

    /// <summary>
    /// Hashes the UTF-8 bytes, the same form in which a pack is saved, so sums in the manifest
    /// match the body served.
    /// </summary>
    private static string Sha(string text) => ContentPackStore.Hash(Encoding.UTF8.GetBytes(text));

    private ContentResult Read()
    {
        // Fresh storage for each read keeps an earlier result from being returned after the pack
        // has changed.
        var storage = new ContentStorage(new TextResources(Content), new MainThreadDispatcher()) { Packs = Store };
        return storage.Read("Prize");
    }

    [Fact]
    public async Task AMatchingPackIsKeptAndReadInsteadOfTheShippedCopy()
    {
        using var server = Serve(new()
        {
            ["manifest.json"] = Manifest(("Prize", "prize-v2.json", Sha("from the server"))),
            ["prize-v2.json"] = "from the server",
        });
        using var client = new HttpClient();
        // "Events" is requested although the manifest has no pack for it; that must not stop
        // "Prize" from downloading.
        var report = await new ContentPackDownloader(client, Store).DownloadAsync(server.Address, ["Prize", "Events"]);
        Assert.Contains(report, l => l.StartsWith("pack \"Prize\" downloaded", StringComparison.Ordinal));
        Assert.Equal("from the server", Read().Text);
    }

    [Theory]
    [InlineData("tampered", "does not match its checksum")]
    [InlineData(null, "could not be fetched")]
    public async Task ACorruptOrMissingPackLeavesTheShippedCopy(string? served, string expected)
    {
        // The sum belongs to "the real one", so the body "tampered" fails the check, and a null
        // body leaves the file out for a 404.
        var files = new Dictionary<string, string> { ["manifest.json"] = Manifest(("Prize", "p.json", Sha("the real one"))) };
        if (served != null) files["p.json"] = served;
        using var server = Serve(files);
        using var client = new HttpClient();
        var report = await new ContentPackDownloader(client, Store).DownloadAsync(server.Address, ["Prize"]);
        Assert.Contains(report, l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Equal("shipped", Read().Text);
    }

    [Fact]
    public async Task AManifestCannotNameAPathOrALabelOfItsOwn()
    {
        using var server = Serve(new()
        {
            ["manifest.json"] = Manifest(("../../evil", "x", Sha("x")), ("Prize", "http://elsewhere.example/p", Sha("x"))),
        });
        using var client = new HttpClient();
        var report = await new ContentPackDownloader(client, Store).DownloadAsync(server.Address, ["Prize"]);
        Assert.Contains(report, l => l.Contains("not a label of this game", StringComparison.Ordinal));
        Assert.Contains(report, l => l.Contains("outside the content address", StringComparison.Ordinal));
        // The store sits at data/content-packs under the root, so "../../evil" from there would
        // land at evil directly below the root.
        Assert.False(Directory.Exists(Path.Combine(root.FullName, "evil")));
        Assert.Equal("shipped", Read().Text);
    }

    [Fact]
    public void APackChangedOnDiskAfterItsCheckIsIgnored()
    {
        Store.Save("Prize", Encoding.UTF8.GetBytes("checked"));
        Assert.Equal("checked", Read().Text);
        // One extra byte is enough to break the match with what was checked at saving, so the next
        // read falls back to the shipped copy.
        File.AppendAllText(Path.Combine(Store.Folder, "Prize.pack"), "!");
        Assert.Equal("shipped", Read().Text);
    }
}
