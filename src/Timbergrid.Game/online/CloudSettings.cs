using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Online;

/// <summary>
/// Where the record server is, read from the data folder's settings.json: "cloudUrl" (an https address,
/// or http to this machine; absent keeps the records on this machine), "cloudDatabase" and "cloudTimeoutSeconds".
/// A bad value is logged and the local records are used.
/// </summary>
public sealed record CloudSettings(Uri Server, string Database, TimeSpan Timeout)
{
    public const string FileName = "settings.json";
    public const string DefaultDatabase = "timbergrid";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Reads the settings file of a data folder; null when no server is configured or the file is bad.</summary>
    public static CloudSettings? Read(string? dataDirectory)
    {
        if (dataDirectory == null) return null;
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        JsonObject? o;
        try { o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject; }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning($"DB:: {FileName} is unreadable ({e.GetType().Name}); keeping the records on this machine.");
            return null;
        }
        return o == null ? null : From(o);
    }

    /// <summary>Checks the settings' values; null (with a log line) when there is no usable server address.</summary>
    public static CloudSettings? From(JsonObject o)
    {
        var url = Text(o, "cloudUrl");
        if (string.IsNullOrWhiteSpace(url)) return null;
        // Passwords and the session cookie travel to it: https, or plain http only to this machine.
        if (!ServiceAddress.TryParse(url, out var address, out var reason))
        {
            // The address itself is not echoed: a badly written one may carry a password.
            Log.Warning($"DB:: \"cloudUrl\" is not a usable server address ({reason}); keeping the records on this machine.");
            return null;
        }
        var db = Text(o, "cloudDatabase") ?? DefaultDatabase;
        if (!IsDatabaseName(db))
        {
            Log.Warning($"DB:: \"cloudDatabase\" is not a database name; using \"{DefaultDatabase}\".");
            db = DefaultDatabase;
        }
        var timeout = DefaultTimeout;
        if (o["cloudTimeoutSeconds"] is JsonValue t && t.TryGetValue<double>(out var s))
        {
            if (s is >= 1 and <= 120) timeout = TimeSpan.FromSeconds(s);
            else Log.Warning($"DB:: \"cloudTimeoutSeconds\" {s.ToString(CultureInfo.InvariantCulture)} is out of 1 … 120; using {DefaultTimeout.TotalSeconds}.");
        }
        var root = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        return new CloudSettings(root, db, timeout);
    }

    /// <summary>Lower-case letters, digits and '_' or '-', starting with a letter, like the server wants.</summary>
    public static bool IsDatabaseName(string s)
        => s.Length is > 0 and <= 64 && s[0] is >= 'a' and <= 'z' && s.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-');

    private static string? Text(JsonObject o, string key)
        => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
