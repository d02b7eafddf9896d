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
/// is shown, so a reminder is never shown twice, even across a kill.
/// Written atomically after each change; a corrupt file is set aside with a warning.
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

    private void Load(string path)
    {
        AtomicFile.RemoveLeftoverTemp(path, fileSystem);
        try
        {
            if (!fileSystem.FileExists(path)) return;
            using var doc = JsonDocument.Parse(fileSystem.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("pending", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                SetAside(path, "it has no \"pending\" list");
                return;
            }
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object
                    && e.TryGetProperty("due", out var due) && due.ValueKind == JsonValueKind.String
                    && DateTime.TryParse(due.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
                {
                    var id = TextOf(e, "id");
                    var key = TextOf(e, "key");
                    pending.Add(new ScheduledNotification(DateTime.SpecifyKind(when, DateTimeKind.Utc), TextOf(e, "title"), TextOf(e, "body"))
                    {
                        // Reminders written before they had names get one now.
                        Id = ReminderId.IsValid(id) ? id : ReminderId.New(),
                        Key = key.Length == 0 ? null : key,
                    });
                }
                else Log.Warning($"Notifications: dropped a garbled reminder in {path}.");
            }
            pending.Sort(static (a, b) => a.DueUtc.CompareTo(b.DueUtc));
        }
        catch (JsonException e) { SetAside(path, $"it is not valid JSON ({e.Message})"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { SetAside(path, $"it could not be read ({e.Message})"); }
    }

    private static string TextOf(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    private void SetAside(string path, string reason)
    {
        pending.Clear();
        var aside = AtomicFile.SetAside(path, utcNow(), fileSystem);
        Log.Warning($"Notifications: {path} is unusable because {reason}; {(aside != null ? "kept it as " + aside : "could not set it aside")} and started with no reminders.");
    }

    private void Save()
    {
        if (FilePath == null) return;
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
        try { AtomicFile.Write(FilePath, buffer.WrittenSpan, fileSystem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Notifications: could not write {FilePath}: {e.Message}");
        }
    }
}
