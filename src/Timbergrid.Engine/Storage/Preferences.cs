using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Storage;

/// <summary>
/// Key-value store of ints, floats and strings kept in one file ("preferences.json" in the data
/// folder; no file when the path is null). Main thread only.
/// <para>
/// Each value keeps its type: a key set with <see cref="SetInt"/> reads back only through
/// <see cref="GetInt"/>; reading it as a float or string gives the caller's default. Setting a key
/// with another type replaces the old value and its type.
/// </para>
/// <para>
/// Changes are written at the end of the frame that made them, at pause and at quit (the runtime
/// calls <see cref="FlushIfDirty"/>), or at once through <see cref="Save"/>. A frame without changes
/// costs one flag check. Writes are atomic (see <see cref="AtomicFile"/>).
/// </para>
/// <para>File format, version 1 (keys sorted by ordinal order):</para>
/// <code>
/// {"version":1,"values":{
///   "best":{"t":"i","v":3},          // int
///   "volume":{"t":"f","v":0.5},      // float; NaN and infinities as "NaN", "Infinity", "-Infinity"
///   "name":{"t":"s","v":"Ann"}}}     // string
/// </code>
/// <para>
/// Every write keeps the file it replaces as "preferences.json.last-good" (<see cref="GenerationFile"/>).
/// A live file that does not parse, cannot be read or is gone is rebuilt from that generation with every
/// entry that still reads in the live file laid over it (newer wins); the live file is renamed to
/// "preferences.json.corrupt-&lt;UTC time&gt;" and one warning says what came from where. When it cannot
/// be set aside the store writes nothing this session. A single entry with an unknown type, a value of the
/// wrong kind or a string longer than <see cref="MaxStringLength"/> is dropped with a warning; the rest loads.
/// </para>
/// </summary>
public sealed class Preferences
{
    public const int FormatVersion = 1;

    /// <summary>
    /// Longest key or string value the store keeps (characters). Far above anything the game saves,
    /// far below what the file writer refuses, so one runaway value can never stop every later write.
    /// </summary>
    public const int MaxStringLength = 1 << 20;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly IStorageFileSystem fileSystem;
    private readonly Func<DateTime> utcNow;
    private ArrayBufferWriter<byte>? buffer;
    private List<string>? sortedKeys;
    private bool writesDisabled;
    private bool lastWriteFailed;

    internal Preferences(string? filePath) : this(filePath, null, null) { }

    internal Preferences(string? filePath, IStorageFileSystem? fileSystem, Func<DateTime>? utcNow = null)
    {
        FilePath = filePath;
        this.fileSystem = fileSystem ?? DiskFileSystem.Instance;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        if (filePath != null) Load(filePath);
    }

    /// <summary>The backing file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True while there are changes the file does not have yet.</summary>
    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    /// <summary>Every key held now, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>The type the key was stored with, <see cref="PreferenceKind.None"/> when absent.</summary>
    public PreferenceKind KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) ? v.Kind : PreferenceKind.None;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;
    }

    /// <summary>
    /// The string the key held in the last-good generation of the file (the write before the last), or
    /// null: a damaged value can then fall back to its last good one. Read once, on first use.
    /// </summary>
    public string? GetLastGoodString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (lastGood == null)
        {
            lastGood = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            if (FilePath != null)
            {
                var read = GenerationFile.Read(GenerationFile.PreviousPathOf(FilePath), fileSystem);
                if (read.Status == StoredBytesStatus.Read && ParseStrict(read.Bytes!, lastGood, quiet: true) != null) lastGood.Clear();
            }
        }
        return lastGood.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String : null;
    }

    private Dictionary<string, PreferenceValue>? lastGood;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > MaxStringLength)
        {
            Log.Error($"Preferences: the value for \"{Shorten(key)}\" is {value.Length} characters, over the {MaxStringLength} a value may have; it was not stored and the previous value is kept.");
            return;
        }
        Set(key, PreferenceValue.Of(value));
    }

    private static string Shorten(string key) => key.Length <= 80 ? key : key[..80] + "…";

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the file now, changed or not. False when it could not be written (logged).</summary>
    public bool Save()
    {
        if (FilePath == null || writesDisabled) return false;
        return Write(FilePath);
    }

    /// <summary>
    /// Least real time between two end-of-frame writes; zero (the default) writes at the end of every frame
    /// that changed something. Pause, quit and <see cref="Save"/> always write at once.
    /// </summary>
    internal TimeSpan FrameWriteInterval { get; set; }
    private long lastWriteAt;

    /// <summary>Writes the file when something changed since the last write.</summary>
    internal void FlushIfDirty() => FlushIfDirty(false);

    /// <summary>As <see cref="FlushIfDirty()"/>; an end-of-frame flush (not <paramref name="now"/>) waits out <see cref="FrameWriteInterval"/>.</summary>
    internal void FlushIfDirty(bool now)
    {
        if (!IsDirty || FilePath == null || writesDisabled) return;
        if (!now && FrameWriteInterval > TimeSpan.Zero && lastWriteAt != 0
            && System.Diagnostics.Stopwatch.GetElapsedTime(lastWriteAt) < FrameWriteInterval) return;
        Write(FilePath);
    }

    private void Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxStringLength)
        {
            Log.Error($"Preferences: a key of {key.Length} characters (\"{Shorten(key)}\") is over the {MaxStringLength} a key may have; the value was not stored.");
            return;
        }
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        IsDirty = true;
    }

    // ---- reading -------------------------------------------------------------------------------

    private void Load(string path)
    {
        GenerationFile.SettleLeftoverTemp(path, bytes => ParseStrict(bytes, new(StringComparer.Ordinal), quiet: true) == null, "Preferences", fileSystem);

        var live = GenerationFile.Read(path, fileSystem);
        // Null: read whole, or a first launch (no file and no earlier generation).
        if (GenerationFile.LiveProblem(path, live, bytes => ParseStrict(bytes, values, quiet: false), fileSystem) is not { } problem) return;
        values.Clear();
        Recover(path, live, problem);
    }

    /// <summary>
    /// The live file is damaged, unreadable or gone: the last-good generation is the base, every entry that
    /// still reads in the live file is laid over it (it is newer), and the live file is set aside. One warning.
    /// </summary>
    private void Recover(string path, StoredBytes live, string problem)
    {
        var previousPath = GenerationFile.PreviousPathOf(path);
        var previous = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var prevRead = GenerationFile.Read(previousPath, fileSystem);
        var previousProblem = GenerationFile.PreviousProblem(prevRead, bytes => ParseStrict(bytes, previous, quiet: true));
        if (previousProblem != null) previous.Clear();

        var fromLive = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (k, v) in previous) values[k] = v;
        if (live.Status == StoredBytesStatus.Read)
        {
            var salvage = PreferenceSalvage.Salvage(live.Bytes!, static e => TryReadEntry(e, out var v) ? (true, v) : (false, default));
            // The newer file had deleted the keys that sort before its last whole key and that it lacks.
            if (salvage.SortedPrefixEnd is { } end)
                foreach (var k in previous.Keys)
                    if (string.CompareOrdinal(k, end) < 0 && !salvage.Values.ContainsKey(k)) values.Remove(k);
            foreach (var (k, v) in salvage.Values)
            {
                if (k.Length > MaxStringLength || (v.Kind == PreferenceKind.String && v.String!.Length > MaxStringLength)) continue;
                values[k] = v;
                fromLive.Add(k);
            }
        }
        var fromPrevious = values.Count - fromLive.Count;

        var kept = "";
        if (live.Status != StoredBytesStatus.Missing)
        {
            var aside = AtomicFile.SetAside(path, utcNow(), fileSystem);
            if (aside != null) kept = $"; the damaged file is kept as {aside}";
            else
            {
                // Writing now would destroy the only copy of what was not recovered: stay in memory for this run.
                writesDisabled = true;
                kept = "; it could not be set aside, so changes are not saved this session";
            }
        }
        var source = previousProblem == null
            ? $"{fromPrevious} from the last-good generation {previousPath}"
            : $"nothing from the last-good generation {previousPath} ({previousProblem})";
        var message = live.Status == StoredBytesStatus.Read
            ? $"Preferences: {path} {problem}; recovered {fromLive.Count} entries from it and {source}{kept}."
            : $"Preferences: {path} {problem}; recovered {source}{kept}.";
        if (writesDisabled) Log.Error(message);
        else Log.Warning(message);
        // The recovered values become a whole live file at the next flush.
        if (values.Count > 0) IsDirty = true;
    }

    /// <summary>Fills <paramref name="into"/> from a whole file; returns why the whole file is unusable, or null.</summary>
    private string? ParseStrict(byte[] bytes, Dictionary<string, PreferenceValue> into, bool quiet)
    {
        try { return Parse(bytes, into, quiet); }
        catch (JsonException e) { return $"it is not valid JSON ({e.Message})"; }
    }

    /// <summary>Fills the values from the file; returns why the whole file is unusable, or null.</summary>
    private string? Parse(byte[] bytes, Dictionary<string, PreferenceValue> into, bool quiet)
    {
        var span = bytes.AsMemory();
        if (span.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        using var doc = JsonDocument.Parse(span);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "its top level is not an object";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            return "it has no version number";
        if (v != FormatVersion) return $"it has format version {v}, this build reads {FormatVersion}";
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            return "it has no \"values\" object";

        foreach (var entry in list.EnumerateObject())
        {
            if (!TryReadEntry(entry.Value, out var value))
            {
                if (!quiet) Log.Warning($"Preferences: dropped the garbled entry \"{Shorten(entry.Name)}\" in {FilePath}.");
            }
            else if (entry.Name.Length > MaxStringLength || (value.Kind == PreferenceKind.String && value.String!.Length > MaxStringLength))
            {
                if (!quiet) Log.Warning($"Preferences: dropped the entry \"{Shorten(entry.Name)}\" in {FilePath}: longer than the {MaxStringLength} characters an entry may have.");
            }
            else into[entry.Name] = value;
        }
        return null;
    }

    private static bool TryReadEntry(JsonElement e, out PreferenceValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("v", out var v)) return false;
        switch (t.GetString())
        {
            case "i":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) return false;
                value = PreferenceValue.Of(i);
                return true;
            case "f":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
                {
                    value = PreferenceValue.Of(f);
                    return true;
                }
                if (v.ValueKind == JsonValueKind.String)
                {
                    switch (v.GetString())
                    {
                        case "NaN": value = PreferenceValue.Of(float.NaN); return true;
                        case "Infinity": value = PreferenceValue.Of(float.PositiveInfinity); return true;
                        case "-Infinity": value = PreferenceValue.Of(float.NegativeInfinity); return true;
                    }
                }
                return false;
            case "s":
                if (v.ValueKind != JsonValueKind.String) return false;
                value = PreferenceValue.Of(v.GetString()!);
                return true;
            default:
                return false;
        }
    }

    // ---- writing -------------------------------------------------------------------------------

    private bool Write(string path)
    {
        try
        {
            var data = Serialise();
            GenerationFile.Write(path, data.Span, fileSystem);
            IsDirty = false;
            lastWriteAt = System.Diagnostics.Stopwatch.GetTimestamp();
            if (lastWriteFailed) Log.Info($"Preferences: {path} written again.");
            lastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // Stays dirty, so the next frame end, pause or quit tries again; one line per run of failures.
            if (!lastWriteFailed) Log.Error($"Preferences: could not write {path}: {e.Message}; the previous file is kept and the write is retried.");
            lastWriteFailed = true;
            return false;
        }
    }

    internal ReadOnlyMemory<byte> Serialise()
    {
        buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        sortedKeys ??= new List<string>();
        sortedKeys.Clear();
        foreach (var k in values.Keys) sortedKeys.Add(k);
        sortedKeys.Sort(StringComparer.Ordinal);

        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in sortedKeys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteString("t", "i");
                        w.WriteNumber("v", v.Int);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("t", "f");
                        if (float.IsFinite(v.Float)) w.WriteNumber("v", v.Float);
                        else w.WriteString("v", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString("t", "s");
                        w.WriteString("v", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenMemory;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Preferences({values.Count} keys, {FilePath ?? "memory"})");
}
