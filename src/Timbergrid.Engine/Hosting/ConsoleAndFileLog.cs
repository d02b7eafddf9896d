using System.Text;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Hosting;

/// <summary>
/// Log lines go to the console and to "timbergrid.log" in the data folder. The file is started afresh at each
/// launch and again whenever it reaches <see cref="MaximumBytes"/>; the older files are kept as "timbergrid.log.1"
/// (the newest) to "timbergrid.log.<see cref="KeepFiles"/>", so a long run's log stays bounded on disk.
/// A file that stops taking lines (a full disk) never stops the game: the lines it missed are kept in
/// memory, up to <see cref="MaxPendingLines"/>, and written as soon as the file takes them again, at
/// the latest when the log closes; the console has every line either way.
/// </summary>
public sealed class ConsoleAndFileLog : IDisposable
{
    public const string FileName = "timbergrid.log";
    public const int MaxPendingLines = 5000;
    public const long DefaultMaximumBytes = 2 * 1024 * 1024;
    public const int DefaultKeepFiles = 3;

    private Stream? file;
    private readonly string? path;
    private readonly Func<string, Stream>? openFile;
    private long written;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly object gate = new();
    private readonly Queue<string> pending = new();
    private int droppedLines;
    private bool failing;

    /// <param name="dataDirectory">Folder of the log file; null logs to the console only.</param>
    /// <param name="openFile">Opens the log file for writing (the disk when null).</param>
    public ConsoleAndFileLog(string? dataDirectory, Func<string, Stream>? openFile = null, TextWriter? output = null, TextWriter? errors = null,
        long maximumBytes = DefaultMaximumBytes, int keepFiles = DefaultKeepFiles)
    {
        this.output = output ?? Console.Out;
        this.errors = errors ?? Console.Error;
        this.openFile = openFile;
        MaximumBytes = Math.Max(4096, maximumBytes);
        KeepFiles = Math.Clamp(keepFiles, 1, 20);
        if (dataDirectory != null)
        {
            path = Path.Combine(dataDirectory, FileName);
            Open();
        }
        Log.AddSink(Write);
    }

    public long MaximumBytes { get; }
    public int KeepFiles { get; }

    private void Open()
    {
        try
        {
            if (openFile == null) Rotate(path!);
            // Unbuffered: a line the disk refused is still ours to retry, never half-kept in a buffer.
            file = openFile?.Invoke(path!) ?? new FileStream(path!, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            written = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file = null;
            errors.WriteLine($"Log file unavailable ({e.Message}); logging to the console only.");
        }
    }

    // timbergrid.log.2 becomes .3, .1 becomes .2, the live file .1; the oldest beyond the kept ones goes.
    private void Rotate(string live)
    {
        for (var i = KeepFiles - 1; i >= 1; i--)
            if (File.Exists(live + "." + i)) File.Move(live + "." + i, live + "." + (i + 1), overwrite: true);
        if (File.Exists(live)) File.Move(live, live + ".1", overwrite: true);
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
        if (written >= MaximumBytes)
        {
            try { file!.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
            Open();
            if (file == null) throw new IOException("the next log file could not be opened");
            WriteBytes($"{DateTime.Now:HH:mm:ss.fff} Info    (the log goes on from {FileName}.1, which reached {MaximumBytes / 1024} KB)");
        }
        WriteBytes(line);
    }

    private void WriteBytes(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + Environment.NewLine);
        file!.Write(bytes);
        file.Flush();
        written += bytes.Length;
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
