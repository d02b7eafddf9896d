namespace Timbergrid.Engine.Platform;

/// <summary>
/// Where tuning values come from. Called on a worker thread; never throws: every failure comes back
/// as a <see cref="RemoteFetchStatus.Failed"/> result whose error is fit for a log line (no tokens,
/// no query strings).
/// </summary>
public interface IRemoteConfigSource
{
    /// <summary>A short name for log lines ("file", "https://host").</summary>
    string Description { get; }

    Task<RemoteConfigFetch> FetchAsync(CancellationToken cancellation);
}
