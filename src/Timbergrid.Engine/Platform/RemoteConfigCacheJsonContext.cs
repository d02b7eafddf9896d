using System.Text.Json.Serialization;

namespace Timbergrid.Engine.Platform;

/// <summary>The remote document's cache file ({"etag":…,"body":…}), written at build time.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class RemoteConfigCacheJsonContext : JsonSerializerContext;
