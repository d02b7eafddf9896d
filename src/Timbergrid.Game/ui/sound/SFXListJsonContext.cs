using System.Text.Json.Serialization;

namespace Timbergrid.Game.UI;

/// <summary>The sound list's reader, written at build time; its keys match in any case.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(SFXListItem))]
internal sealed partial class SFXListJsonContext : JsonSerializerContext;
