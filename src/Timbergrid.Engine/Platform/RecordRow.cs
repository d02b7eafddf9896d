using System.Text.Json.Nodes;

namespace Timbergrid.Engine.Platform;

/// <summary>One record of a query, with the account that owns it.</summary>
public sealed record RecordRow(string AccountId, JsonObject Record);
