using System.Text.Json.Serialization;

namespace Timbergrid.Desktop;

/// <summary>The legibility report's line writer, made at build time; every kind of value an entry holds is listed.</summary>
[JsonSerializable(typeof(Dictionary<string, object?>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(float[]))]
[JsonSerializable(typeof(float[][]))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(bool))]
internal sealed partial class LegibilityReportJsonContext : JsonSerializerContext;
