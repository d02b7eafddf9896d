using System.Globalization;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;

namespace Velloc.Numbers;

/// <summary>
/// The attribution sink. Events are tracked by token; names without one go out under their own name
/// with a warning. The tokens are deployment settings, handed in by the game's options (<see cref="UseTokens"/>); none ship.
/// </summary>
public sealed class AttributionNumbers : NumbersBase
{
    public const string Environment = "production";
    public const string DEEP_LINK_EVENT = "deepSourceLinkOpen";

    /// <summary>The device's advertising identifier; the desktop has none.</summary>
    public static string GPID => "";

    public readonly Dictionary<string, string> EventTokens = new(StringComparer.Ordinal);

    /// <summary>Takes the deployment's tokens (name → six letters and digits); malformed ones are left out.</summary>
    public void UseTokens(IReadOnlyDictionary<string, string> deploymentTokens)
    {
        foreach (var name in NumbersData.TokenNames)
            if (deploymentTokens.TryGetValue(name, out var token) && IsToken(token)) EventTokens[name] = token;
    }

    private static bool IsToken(string t) => t.Length == 6 && t.All(c => char.IsAsciiDigit(c) || char.IsAsciiLetterLower(c));

    public override void Init()
    {
        Log.Info("[Analytics]: attribution started (" + Environment + ")");
    }

    /// <summary>A deferred deep link reported by the attribution service.</summary>
    public void OnDeferredDeepLink(string url) => SendEvent(DEEP_LINK_EVENT, new Dictionary<string, object?> { ["url"] = url });

    public void OnConversionValueUpdated(int value)
    {
        Log.Info("Conversion value update reported!");
        Log.Info("Conversion value: " + value.ToString(CultureInfo.InvariantCulture));
    }

    public override void SendEvent(string key, IReadOnlyDictionary<string, object?>? data)
    {
        var known = EventTokens.TryGetValue(key, out var token);
        var parameters = new List<EventParameter>();
        if (data != null)
            foreach (var (name, value) in data) parameters.Add(EventParameter.Of(name, Text(value)));
        channel?.Send(new AnalyticsRecord(now(), AnalyticsRecord.AttributionStream, key, parameters, known ? token : key));
        if (!known) Log.Warning($"[Analytics]: event token not found for \"{key}\"; it is tracked under its name, there may be an issue sending it.");
    }

    internal static string Text(object? value) => value switch
    {
        null => "",
        DateTime d => d.ToString(CultureInfo.CurrentCulture),
        IFormattable f => f.ToString(null, CultureInfo.CurrentCulture),
        _ => value.ToString() ?? "",
    };

    protected override void OnApplicationPause(bool paused) { /* the desktop service has no session to pause */ }
}
