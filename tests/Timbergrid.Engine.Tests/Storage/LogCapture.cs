using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Tests.Storage;

/// <summary>
/// Collects log lines while alive. Tests run in parallel and share the one log, so assertions look
/// for lines that name something unique to the test (its temp folder, its clip name).
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private readonly Action<LogLevel, string> sink;

    public LogCapture()
    {
        sink = (level, message) => { lock (lines) lines.Add((level, message)); };
        Log.AddSink(sink);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public bool Has(LogLevel level, params string[] parts) =>
        Lines.Any(l => l.Level == level && parts.All(p => l.Message.Contains(p, StringComparison.Ordinal)));

    public int Count(params string[] parts) =>
        Lines.Count(l => parts.All(p => l.Message.Contains(p, StringComparison.Ordinal)));

    public void Dispose() => Log.RemoveSink(sink);
}
