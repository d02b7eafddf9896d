namespace Timbergrid.Engine.Platform;

/// <summary>
/// The one rule for addresses the game talks to (remote configuration, a collector, content): https
/// anywhere, plain http only to this machine (a local test server), never with a user name in it.
/// </summary>
public static class ServiceAddress
{
    public static bool TryParse(string? text, out Uri address, out string reason)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Length > OpenableUrl.MaximumLength || !Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return false;
        }
        if (uri.UserInfo.Length > 0) { reason = "addresses with a user name are refused"; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            address = uri;
            reason = "";
            return true;
        }
        reason = "only https (or http to this machine) is used";
        return false;
    }
}
