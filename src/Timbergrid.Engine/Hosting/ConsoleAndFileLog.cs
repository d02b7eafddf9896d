using System.Text;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Hosting;

/// <summary>
/// Log lines go to the console and to "timbergrid.log" in the data folder (kept to one previous run).
/// A file that stops taking lines (a full disk) never stops the game: the lines it missed are kept in
/// memory, up to <see cref="MaxPendingLines"/>, and written as soon as the file takes them again, at
/// the latest when the log closes; the console has every line either way.
/// </summary>
public sealed class ConsoleAndFileLog : IDisposable
{
    public const string FileName = "timbergrid.log";
    public const int MaxPendingLines = 5000;

    private readonly Stream? file;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly object gate = new();
    private readonly Queue<string> pending = new();
    private int droppedLines;
    private bool failing;

    /// <param name="dataDirectory">Folder of the log file; null logs to the console only.</param>
    /// <param name="openFile">Opens the log file for writing (the disk when null).</param>
    public ConsoleAndFileLog(string? dataDirectory, Func<string, Stream>? openFile = null, TextWriter? output = null, TextWriter? errors = null)
    {
        this.output = output ?? Console.Out;
        this.errors = errors ?? Console.Error;
        if (dataDirectory != null)
        {
            try
            {
                var path = Path.Combine(dataDirectory, FileName);
                if (openFile == null && File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                // Unbuffered: a line the disk refused is still ours to retry, never half-kept in a buffer.
                file = openFile?.Invoke(path) ?? new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                this.errors.WriteLine($"Log file unavailable ({e.Message}); logging to the console only.");
            }
        }
        Log.AddSink(Write);
    }

    private void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}";
        lock (gate)
        {
            if (level == LogLevel.Info) output.WriteLine(line);
            else errors.WriteLine(line);
            if (file == null) return;
            pending.Enqueue(line);
            if (pending.Count > MaxPendingLines)
            {
                pending.Dequeue();
                droppedLines++;
            }
            TryDrain();
        }
    }

    // Writes what the file has not taken yet; a failure leaves the lines queued for the next try.
    private bool TryDrain()
    {
        try
        {
            if (droppedLines > 0)
            {
                WriteLine($"({droppedLines} log lines were lost while the log file could not be written)");
                droppedLines = 0;
            }
            while (pending.Count > 0)
            {
                WriteLine(pending.Peek());
                pending.Dequeue();
            }
            if (failing) errors.WriteLine("Log file: writing again; the lines it missed were added.");
            failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            if (!failing) errors.WriteLine($"Log file: could not write ({e.Message}); lines are kept and written when it can take them again.");
            failing = true;
            return false;
        }
    }

    private void WriteLine(string line)
    {
        file!.Write(Encoding.UTF8.GetBytes(line + Environment.NewLine));
        file.Flush();
    }

    public void Dispose()
    {
        Log.RemoveSink(Write);
        lock (gate)
        {
            if (file == null) return;
            if (!TryDrain() && pending.Count > 0)
                errors.WriteLine($"Log file: {pending.Count} lines of this session could not be written to the log file; they are on the console above.");
            try { file.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                // The unwritten tail was reported above; closing a file on a full disk must not end the game badly.
            }
        }
    }
}
