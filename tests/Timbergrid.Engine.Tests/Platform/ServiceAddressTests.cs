using Timbergrid.Engine.Platform;

namespace Timbergrid.Engine.Tests.Platform;

public class ServiceAddressTests
{
    [Theory]
    [InlineData("https://config.example.com/remote.json", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("http://localhost/x", true)]
    [InlineData("http://config.example.com/remote.json", false)]
    [InlineData("https://user:secret@config.example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyHttpsOrLocalHttpIsTalkedTo(string text, bool accepted) =>
        Assert.Equal(accepted, ServiceAddress.TryParse(text, out _, out _));
}
