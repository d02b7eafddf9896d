using System.Globalization;
using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Desktop;

/// <summary>
/// "settings.json" in the data folder: the addresses of the online services and the house ads'
/// behaviour. Every entry is optional; a broken file or entry is reported once and ignored.
/// <code>
/// {"remoteConfigUrl":"https://…","analyticsUrl":"https://…","contentUrl":"https://…","storePageUrl":"https://…","houseAdLoadSeconds":1,"houseAdFillRate":1,"introSeconds":5}
/// </code>
/// Service addresses must be https, or http to this machine (a local collector); the game's page
/// (opened in the browser when the player rates the game) is any http or https address.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    public Uri? RemoteConfigUrl { get; set; }
    public Uri? AnalyticsUrl { get; set; }
    public Uri? ContentUrl { get; set; }
    public Uri? StorePageUrl { get; set; }
    public float? HouseAdLoadSeconds { get; set; }
    public float? HouseAdFillRate { get; set; }
    public float? IntroSeconds { get; set; }

    public static DesktopSettings Load(string dataDirectory)
    {
        var s = new DesktopSettings();
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "remoteConfigUrl": s.RemoteConfigUrl = Address(p); break;
                    case "analyticsUrl": s.AnalyticsUrl = Address(p); break;
                    case "contentUrl": s.ContentUrl = Address(p); break;
                    case "storePageUrl": s.StorePageUrl = PageAddress(p); break;
                    case "houseAdLoadSeconds": s.HouseAdLoadSeconds = Number(p, 0, 600); break;
                    case "houseAdFillRate": s.HouseAdFillRate = Number(p, 0, 1); break;
                    case "introSeconds": s.IntroSeconds = Number(p, 0, 30); break;
                    // The record server's entries, read and checked by the online records.
                    case "cloudUrl" or "cloudDatabase" or "cloudTimeoutSeconds": break;
                    default: Log.Warning($"Settings: unknown entry \"{Short(p.Name)}\" in {FileName} ignored."); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: {FileName} could not be read and is ignored ({e.GetType().Name}).");
        }
        return s;
    }

    /// <summary>An address the game may talk to: https anywhere, http only to this machine.</summary>
    public static bool TryAddress(string? text, out Uri address, out string reason) => ServiceAddress.TryParse(text, out address, out reason);

    private static Uri? Address(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.String && TryAddress(p.Value.GetString(), out var uri, out var reason)) return uri;
        Log.Warning($"Settings: \"{p.Name}\" ignored: {(p.Value.ValueKind == JsonValueKind.String ? Reason(p.Value.GetString()) : "not a text")}.");
        return null;
    }

    private static Uri? PageAddress(JsonProperty p)
    {
        var reason = "not a text";
        if (p.Value.ValueKind == JsonValueKind.String && OpenableUrl.TryParse(p.Value.GetString(), out var uri, out reason)) return uri;
        Log.Warning($"Settings: \"{p.Name}\" ignored: {reason}.");
        return null;
    }

    private static string Reason(string? text) => TryAddress(text, out _, out var r) ? "" : r;

    private static float? Number(JsonProperty p, float min, float max)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) && d >= min && d <= max) return (float)d;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Settings: \"{p.Name}\" ignored: not a number within {min} … {max}."));
        return null;
    }

    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
