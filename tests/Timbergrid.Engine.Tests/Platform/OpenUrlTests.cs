using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Engine.Tests.Platform;

public class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.com/store?id=42", "https://example.com/store?id=42")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/a b", "https://example.com/a%20b")]
    [InlineData("https://example.com/\"&calc", "https://example.com/%22&calc")]
    public void HttpAndHttpsAddressesReachTheOpenerEscaped(string url, string opened)
    {
        using var host = new HeadlessHost();
        var opener = new RecordingUrlOpener();
        host.Runtime.Platform.UrlOpener = opener;
        Assert.True(host.Runtime.Platform.OpenUrl(url));
        Assert.Equal(opened, Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/x")]
    [InlineData("data:text/html,<script>1</script>")]
    [InlineData("example.com/page")]
    [InlineData("/relative/page")]
    [InlineData("../page")]
    [InlineData("-a evil")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void EverythingElseIsRefusedAndLogged(string? url)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var opener = new RecordingUrlOpener();
        host.Runtime.Platform.UrlOpener = opener;
        Assert.False(host.Runtime.Platform.OpenUrl(url));
        Assert.Empty(opener.Opened);
        Assert.True(log.Has(LogLevel.Warning, "Platform: refused to open"));
    }

    [Fact]
    public void OverlongAddressesAreRefused()
    {
        using var host = new HeadlessHost();
        var url = "https://example.com/" + new string('a', OpenableUrl.MaximumLength);
        Assert.False(host.Runtime.Platform.OpenUrl(url));
        Assert.Empty(((RecordingUrlOpener)host.Runtime.Platform.UrlOpener).Opened);
    }

    [Theory]
    [InlineData(SystemUrlOpener.Os.Linux, "xdg-open", new[] { "https://example.com/a%20b;rm%20-rf" })]
    [InlineData(SystemUrlOpener.Os.MacOS, "open", new[] { "https://example.com/a%20b;rm%20-rf" })]
    [InlineData(SystemUrlOpener.Os.Windows, "rundll32.exe", new[] { "url.dll,FileProtocolHandler", "https://example.com/a%20b;rm%20-rf" })]
    public void TheSystemOpenerPassesTheAddressAsOneArgumentWithoutAShell(SystemUrlOpener.Os os, string program, string[] args)
    {
        Assert.True(OpenableUrl.TryParse("https://example.com/a b;rm -rf", out var uri, out _));
        var psi = SystemUrlOpener.CreateStartInfo(uri, os);
        Assert.Equal(program, psi.FileName);
        Assert.Equal(args, psi.ArgumentList);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments);
    }
}
