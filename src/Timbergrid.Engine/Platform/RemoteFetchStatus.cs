namespace Timbergrid.Engine.Platform;

public enum RemoteFetchStatus
{
    /// <summary>A new document arrived and was read.</summary>
    Fetched = 0,
    /// <summary>The server said the document has not changed; the values are the cached copy.</summary>
    NotModified = 1,
    /// <summary>Nothing usable arrived; <see cref="RemoteConfigFetch.Error"/> says why.</summary>
    Failed = 2,
}
