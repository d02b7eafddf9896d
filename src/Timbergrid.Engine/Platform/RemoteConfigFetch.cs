using System.Text.Json;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// The outcome of one remote configuration fetch: the document's top-level values by key (each a
/// detached JSON value the reader checks for type and range), or the reason nothing arrived.
/// </summary>
public sealed class RemoteConfigFetch
{
    private RemoteConfigFetch(RemoteFetchStatus status, IReadOnlyDictionary<string, JsonElement> values, string? error)
    {
        Status = status;
        Values = values;
        Error = error;
    }

    public RemoteFetchStatus Status { get; }
    public IReadOnlyDictionary<string, JsonElement> Values { get; }
    public string? Error { get; }
    public bool Succeeded => Status != RemoteFetchStatus.Failed;

    public static RemoteConfigFetch Of(IReadOnlyDictionary<string, JsonElement> values, bool notModified = false) =>
        new(notModified ? RemoteFetchStatus.NotModified : RemoteFetchStatus.Fetched, values, null);

    public static RemoteConfigFetch Failure(string error) =>
        new(RemoteFetchStatus.Failed, new Dictionary<string, JsonElement>(), error);
}
