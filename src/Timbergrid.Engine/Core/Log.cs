namespace Timbergrid.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one log of the process. Sinks are added by the host (console, file) and by tests that
/// assert on what was logged. Writing is thread-safe because service callbacks log from workers.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] sinks = [];
    [ThreadStatic] private static bool silenced;

    /// <summary>Lines written on this thread go nowhere until the result is disposed (a rehearsal of work whose lines would mislead).</summary>
    public static IDisposable SilenceThisThread()
    {
        silenced = true;
        return new Unsilence();
    }

    private sealed class Unsilence : IDisposable
    {
        public void Dispose() => silenced = false;
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (silenced) return;
        var current = sinks;
        foreach (var sink in current)
        {
            try { sink(level, message); }
            catch { /* a broken sink must never break the game */ }
        }
    }
}
