namespace Timbergrid.Engine.Core;

/// <summary>
/// Collects log lines while alive, by default only those written on the thread that made it: a game
/// runs on one thread, and other games (parallel tests) share the process-wide log.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private readonly Action<LogLevel, string> sink;

    public LogCapture(bool allThreads = false)
    {
        var thread = Environment.CurrentManagedThreadId;
        sink = (level, message) =>
        {
            if (!allThreads && Environment.CurrentManagedThreadId != thread) return;
            lock (lines) lines.Add((level, message));
        };
        Log.AddSink(sink);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    public bool Has(LogLevel level, params string[] parts) =>
        Lines.Any(l => l.Level == level && parts.All(p => l.Message.Contains(p, StringComparison.Ordinal)));

    public bool Has(params string[] parts) =>
        Lines.Any(l => parts.All(p => l.Message.Contains(p, StringComparison.Ordinal)));

    public int Count(params string[] parts) =>
        Lines.Count(l => parts.All(p => l.Message.Contains(p, StringComparison.Ordinal)));

    public void Dispose() => Log.RemoveSink(sink);
}
