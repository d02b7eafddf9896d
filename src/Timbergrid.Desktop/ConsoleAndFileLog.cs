/*
 * Mirrors each log line to the console and, when it can be opened, to a file. The constructor
 * registers Write as a sink on the shared Log, and Dispose unregisters it before closing the file,
 * so the instance must live as long as its output is wanted.
 */
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>Log lines go to the console and to "timbergrid.log" in the data folder (kept to one previous run).</summary>
public sealed class ConsoleAndFileLog : IDisposable
{
    private readonly StreamWriter? file;
    private readonly object gate = new();

    public ConsoleAndFileLog(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var path = Path.Combine(dataDirectory, "timbergrid.log");
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            // A null folder lands here too, because CreateDirectory throws on null; file then
            // stays null.
            Console.Error.WriteLine($"Log file unavailable ({e.Message}); logging to the console only.");
        }
        Log.AddSink(Write);
    }

    private void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}";
        lock (gate)
        {
            if (level == LogLevel.Info) Console.WriteLine(line);
            else Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(Write);
        lock (gate) file?.Dispose();
    }
}
