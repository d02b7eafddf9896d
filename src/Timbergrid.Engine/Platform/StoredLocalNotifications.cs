using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// The default reminders: kept in "notifications.json" in the data folder (memory only without one),
/// for the desktop to show through its notification service once due (<see cref="TakeDue"/>).
/// Format: {"version":1,"pending":[{"id":"…","key":"…","due":"2024-05-06T07:08:09.0000000Z","title":"…","body":"…"}]}
/// ("key" only for reminders that replace their like). A reminder is taken out of the file before it
/// is shown, so a reminder is never shown twice, even across a kill; one that could not be shown is put
/// back (<see cref="PutBack"/>) and waits for the next chance.
/// Written as a new generation after each change, the file it replaces kept as "notifications.json.last-good";
/// a damaged, unreadable or deleted file is rebuilt from that generation with every reminder that still
/// reads in it laid over, and set aside, with one warning.
/// </summary>
public sealed class StoredLocalNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly List<ScheduledNotification> pending = new();
    private readonly Func<DateTime> utcNow;
    private readonly IStorageFileSystem fileSystem;

    public StoredLocalNotifications(string? filePath, Func<DateTime>? utcNow = null, IStorageFileSystem? fileSystem = null)
    {
        FilePath = filePath;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        this.fileSystem = fileSystem ?? DiskFileSystem.Instance;
    }

    public string? FilePath { get; }
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<ScheduledNotification> Pending => pending;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (FilePath != null) Load(FilePath);
    }

    public void Schedule(TimeSpan delay, string title, string body, string? key = null)
    {
        Initialize();
        if (key != null) pending.RemoveAll(p => p.Key == key);
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        var due = utcNow().ToUniversalTime();
        due = delay >= DateTime.MaxValue - due ? DateTime.MaxValue : due + delay;
        var item = new ScheduledNotification(DateTime.SpecifyKind(due, DateTimeKind.Utc), title ?? "", body ?? "") { Id = ReminderId.New(), Key = key };
        var at = pending.Count;
        while (at > 0 && pending[at - 1].DueUtc > item.DueUtc) at--;
        pending.Insert(at, item);
        Save();
    }

    public void CancelAll()
    {
        Initialize();
        if (pending.Count == 0) return;
        pending.Clear();
        Save();
    }

    /// <summary>Removes and returns the reminders whose time has come, earliest first.</summary>
    public IReadOnlyList<ScheduledNotification> TakeDue()
    {
        Initialize();
        var now = utcNow().ToUniversalTime();
        var n = 0;
        while (n < pending.Count && pending[n].DueUtc <= now) n++;
        if (n == 0) return [];
        var due = pending.GetRange(0, n);
        pending.RemoveRange(0, n);
        Save();
        return due;
    }

    /// <summary>
    /// Removes and returns one reminder by id, whether due or not, reading the file afresh first (another
    /// process may have taken reminders since); null when it is not pending any more.
    /// </summary>
    public ScheduledNotification? Take(string id)
    {
        Initialize();
        if (FilePath != null)
        {
            pending.Clear();
            Load(FilePath);
        }
        var at = pending.FindIndex(p => p.Id == id);
        if (at < 0) return null;
        var item = pending[at];
        pending.RemoveAt(at);
        Save();
        return item;
    }

    /// <summary>Puts reminders that were taken but could not be shown back in the file, at their old place.</summary>
    public void PutBack(IEnumerable<ScheduledNotification> items)
    {
        Initialize();
        var any = false;
        foreach (var item in items)
        {
            if (pending.Any(p => p.Id == item.Id)) continue;
            pending.Add(item);
            any = true;
        }
        if (!any) return;
        pending.Sort(static (a, b) => a.DueUtc.CompareTo(b.DueUtc));
        Save();
    }

    private void Load(string path)
    {
        GenerationFile.SettleLeftoverTemp(path, b => TryParseWhole(b, new List<ScheduledNotification>(), path) == null, "Notifications", fileSystem);
        var live = GenerationFile.Read(path, fileSystem);
        if (GenerationFile.LiveProblem(path, live, bytes => TryParseWhole(bytes, pending, path), fileSystem) is not { } problem) return;
        pending.Clear();
        Recover(path, live, problem);
    }

    private void Recover(string path, StoredBytes live, string problem)
    {
        var previousPath = GenerationFile.PreviousPathOf(path);
        var previous = new List<ScheduledNotification>();
        var prevRead = GenerationFile.Read(previousPath, fileSystem);
        var previousProblem = GenerationFile.PreviousProblem(prevRead, bytes => TryParseWhole(bytes, previous, previousPath));
        if (previousProblem != null) previous.Clear();

        DateTime? inOrderLastDue = null;
        var salvaged = live.Status == StoredBytesStatus.Read ? Salvage(live.Bytes!, out inOrderLastDue) : [];
        var ids = new HashSet<string>(salvaged.Select(n => n.Id), StringComparer.Ordinal);
        pending.AddRange(salvaged);
        var fromPrevious = 0;
        foreach (var n in previous)
        {
            if (ids.Contains(n.Id)) continue;
            // Reminders are kept earliest first and taken from the front: one due before the newer file's
            // first whole run ended, and missing from it, had been taken already.
            if (inOrderLastDue is { } last && n.DueUtc <= last) continue;
            pending.Add(n);
            fromPrevious++;
        }
        pending.Sort(static (a, b) => a.DueUtc.CompareTo(b.DueUtc));

        var kept = "";
        if (live.Status != StoredBytesStatus.Missing)
        {
            var aside = AtomicFile.SetAside(path, utcNow(), fileSystem);
            // Writing over a file that could not be set aside would also push it over the last good one.
            if (aside == null) writesDisabled = true;
            kept = aside != null ? $"; the damaged file is kept as {aside}" : "; it could not be set aside, so changes are not saved this session";
        }
        var source = previousProblem == null
            ? $"{fromPrevious} from the last-good generation {previousPath}"
            : $"nothing from the last-good generation {previousPath} ({previousProblem})";
        Log.Warning(live.Status == StoredBytesStatus.Read
            ? $"Notifications: {path} {problem}; recovered {salvaged.Count} reminder(s) from it and {source}{kept}."
            : $"Notifications: {path} {problem}; recovered {source}{kept}.");
        if (pending.Count > 0 || live.Status != StoredBytesStatus.Missing) Save();
    }

    private bool writesDisabled;

    /// <summary>Reads a whole file into <paramref name="into"/>; why it is unusable, or null.</summary>
    private static string? TryParseWhole(byte[] bytes, List<ScheduledNotification> into, string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("pending", out var list) || list.ValueKind != JsonValueKind.Array)
                return "it has no \"pending\" list";
            foreach (var e in list.EnumerateArray())
            {
                if (TryReminder(e, out var n)) into.Add(n);
                else Log.Warning($"Notifications: dropped a garbled reminder in {path}.");
            }
            into.Sort(static (a, b) => a.DueUtc.CompareTo(b.DueUtc));
            return null;
        }
        catch (JsonException e) { return $"it is not valid JSON ({e.Message})"; }
    }

    private static bool TryReminder(JsonElement e, out ScheduledNotification reminder)
    {
        reminder = null!;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("due", out var due) || due.ValueKind != JsonValueKind.String
            || !DateTime.TryParse(due.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
            return false;
        var id = TextOf(e, "id");
        var key = TextOf(e, "key");
        reminder = new ScheduledNotification(DateTime.SpecifyKind(when, DateTimeKind.Utc), TextOf(e, "title"), TextOf(e, "body"))
        {
            // Reminders written before they had names get one now.
            Id = ReminderId.IsValid(id) ? id : ReminderId.New(),
            Key = key.Length == 0 ? null : key,
        };
        return true;
    }

    /// <summary>
    /// Every reminder that is whole in a damaged file: first in order from the start, then any later object
    /// that reads on its own. <paramref name="inOrderLastDue"/>: the due time of the last one read in order.
    /// </summary>
    private static List<ScheduledNotification> Salvage(byte[] bytes, out DateTime? inOrderLastDue)
    {
        var found = new List<ScheduledNotification>();
        inOrderLastDue = null;
        var reader = new Utf8JsonReader(bytes);
        var resumeAt = 0;
        try
        {
            if (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString();
                    reader.Read();
                    if (name != "pending" || reader.TokenType != JsonTokenType.StartArray)
                    {
                        reader.Skip();
                        resumeAt = (int)reader.BytesConsumed;
                        continue;
                    }
                    resumeAt = (int)reader.BytesConsumed;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        using var item = JsonDocument.ParseValue(ref reader);
                        if (TryReminder(item.RootElement, out var n))
                        {
                            found.Add(n);
                            inOrderLastDue = n.DueUtc;
                        }
                        resumeAt = (int)reader.BytesConsumed;
                    }
                    break;
                }
            }
        }
        catch (JsonException) { }
        for (var i = resumeAt; i < bytes.Length; i++)
        {
            if (bytes[i] != (byte)'{') continue;
            try
            {
                var r = new Utf8JsonReader(bytes.AsSpan(i));
                r.Read();
                using var item = JsonDocument.ParseValue(ref r);
                if (!TryReminder(item.RootElement, out var n)) continue;
                found.Add(n);
                i += (int)r.BytesConsumed - 1;
            }
            catch (JsonException) { }
        }
        return found;
    }

    private static string TextOf(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    private void Save()
    {
        if (FilePath == null || writesDisabled) return;
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("pending");
            foreach (var n in pending)
            {
                w.WriteStartObject();
                w.WriteString("id", n.Id);
                if (n.Key != null) w.WriteString("key", n.Key);
                w.WriteString("due", n.DueUtc.ToString("O", CultureInfo.InvariantCulture));
                w.WriteString("title", n.Title);
                w.WriteString("body", n.Body);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        try { GenerationFile.Write(FilePath, buffer.WrittenSpan, fileSystem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Notifications: could not write {FilePath}: {e.Message}");
        }
    }
}
