using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// The embedded analytics: one JSON line per event appended to a file in the data folder. When the
/// file passes <see cref="MaximumBytes"/> it becomes "name.1.jsonl" (older copies shift up and the
/// oldest beyond <see cref="KeepFiles"/> is deleted), so the folder never grows without bound.
/// </summary>
public sealed class JsonLinesEventLog : IAnalyticsChannel, IDisposable
{
    private readonly string path;
    private FileStream? stream;
    private bool broken;

    public JsonLinesEventLog(string path, long maximumBytes = 1024 * 1024, int keepFiles = 3)
    {
        this.path = path;
        MaximumBytes = Math.Max(1024, maximumBytes);
        KeepFiles = Math.Max(1, keepFiles);
    }

    public long MaximumBytes { get; }
    public int KeepFiles { get; }
    public string FilePath => path;

    public void Send(AnalyticsRecord record)
    {
        if (broken) return;
        try
        {
            var line = AnalyticsJson.Line(record, null);
            var s = Open();
            if (s.Length > 0 && s.Length + line.Length > MaximumBytes)
            {
                Rotate();
                s = Open();
            }
            s.Write(line);
            s.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true; // one line, not one per event
            Log.Warning($"[Analytics]: events are no longer written to {Path.GetFileName(path)}: {e.Message}");
        }
    }

    private FileStream Open()
    {
        if (stream != null) return stream;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return stream;
    }

    private string Numbered(int n) => Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "." + n + Path.GetExtension(path));

    private void Rotate()
    {
        stream?.Dispose();
        stream = null;
        var oldest = Numbered(KeepFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var n = KeepFiles - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        File.Move(path, Numbered(1));
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
