namespace Timbergrid.Engine.Platform;

/// <summary>
/// The one rule for addresses the game may open: absolute http or https with a host, no user name,
/// of reasonable length. Everything else (file:, javascript:, mailto:, relative paths, "-flags") is refused.
/// </summary>
public static class OpenableUrl
{
    public const int MaximumLength = 4096;

    public static bool TryParse(string? text, out Uri address, out string reason)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) { reason = "the address is empty"; return false; }
        if (text.Length > MaximumLength) { reason = "the address is too long"; return false; }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) { reason = "it is not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = "only http and https addresses are opened"; return false; }
        if (uri.Host.Length == 0) { reason = "the address has no host"; return false; }
        if (uri.UserInfo.Length != 0) { reason = "addresses with a user name are not opened"; return false; }
        address = uri;
        reason = "";
        return true;
    }
}
