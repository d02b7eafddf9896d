using System.Text.Json;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Sorvane.Consent;

/// <summary>
/// Where the consent screen reports its answer until the analytics service takes it: one JSON line per
/// event in "analytics-services.jsonl" of the data folder.
/// </summary>
public static class ConsentAnalytics
{
    public const string FileName = "analytics-services.jsonl";

    public static Action<string, IReadOnlyDictionary<string, object>> For(Runtime runtime) => (name, parameters) =>
    {
        Log.Info($"[Analytics]: {name} Accepted={parameters.GetValueOrDefault("Accepted")}");
        if (runtime.DataDirectory == null) return;
        try
        {
            var line = JsonSerializer.Serialize(new Dictionary<string, object> { ["event"] = name, ["parameters"] = parameters });
            File.AppendAllText(Path.Combine(runtime.DataDirectory, FileName), line + "\n");
        }
        catch (IOException e) { Log.Warning("[Analytics]: the event could not be written: " + e.Message); }
    };
}
