/*
 * Exercises ConsoleAndFileLog when its disk is full and when its file reaches the size cap. Each
 * test creates the log first, writes through the static Log, disposes the log and only then reads
 * the file side. The disk tests hand in a stream whose failures can be switched on and off, while
 * the rotation test lets the log open real files in a temporary folder.
 */
using System.Text;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;

namespace Timbergrid.Engine.Tests.Logs;

public class ConsoleAndFileLogTests
{
    /// <summary>A log file on a disk that fills up and, later, has room again.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// While true, both Write overloads and Flush throw, so a writer on top meets the failure
        /// whichever of them it uses.
        /// </summary>
        public bool Full { get; set; }
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device (test)");
            base.Write(buffer);
        }
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device (test)");
            base.Write(buffer, offset, count);
        }
        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device (test)");
        }
        /// <summary>
        /// ToArray still works on a closed MemoryStream, so this can be read after the log has
        /// disposed the stream.
        /// </summary>
        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    [ExpectsErrorLog]
    [Fact]
    public void AFullDiskNeverStopsTheGameAndTheSessionsLinesReachTheFileWhenThereIsRoom()
    {
        var disk = new FullDiskStream();
        var console = new StringWriter();
        // One writer serves as both console arguments, so the assertions hold whichever of the two
        // a message goes to.
        var log = new ConsoleAndFileLog("/any", _ => disk, console, console);
        Log.Info("before the disk filled");
        disk.Full = true;
        Log.Info("while full 1");
        Log.Error("while full 2");
        // Nothing is logged after room returns, so the two held lines must reach the stream by the
        // time Dispose returns.
        disk.Full = false;
        log.Dispose();

        // Other tests log through the same process-wide log meanwhile: look only at these lines.
        var lines = disk.Text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Contains("before the disk filled") || l.Contains("while full")).ToArray();
        Assert.Equal(3, lines.Length);
        // Lines carry a prefix, hence EndsWith; the fixed indexes also prove that the held lines
        // kept their order.
        Assert.EndsWith("while full 1", lines[1]);
        Assert.EndsWith("while full 2", lines[2]);
        Assert.Contains("could not write", console.ToString());
    }

    [Fact]
    public void ADiskStillFullAtExitEndsQuietlyAndSaysWhatTheFileMissed()
    {
        var disk = new FullDiskStream();
        var console = new StringWriter();
        var log = new ConsoleAndFileLog("/any", _ => disk, console, console);
        // The disk stays full through Dispose, so the console is the only place left for the line
        // and for the notice about it.
        disk.Full = true;
        Log.Info("the last words");
        log.Dispose(); // must not throw
        Assert.Contains("the last words", console.ToString());
        Assert.Contains("could not be written to the log file", console.ToString());
    }

    [Fact]
    public void TheLogFileRotatesWithinARunAtItsCapAndKeepsAFewOlderFiles()
    {
        var folder = Directory.CreateTempSubdirectory("tg-logrotate");
        try
        {
            var live = Path.Combine(folder.FullName, ConsoleAndFileLog.FileName);
            // An existing live file counts towards rotation too, and its text must be gone by the
            // end.
            File.WriteAllText(live, "the run before\n");
            var console = new StringWriter();
            var marker = "rotation-line-" + Guid.NewGuid().ToString("N");
            // The messages alone have at least 52 characters each, so 600 of them pass 31,000
            // bytes, more than three files of at most 8,192 can hold: the oldest must be dropped.
            // The using closes the log before the files are read.
            using (var log = new ConsoleAndFileLog(folder.FullName, null, console, console, maximumBytes: 4096, keepFiles: 2))
                for (var i = 0; i < 600; i++) Log.Info($"{marker} {i:D4} ........................................");
            // Sorted, the live file comes first, then .1 and .2; reversing that below reads them
            // oldest first.
            var names = Directory.GetFiles(folder.FullName).Select(f => Path.GetFileName(f)).Order().ToArray();
            Assert.Equal([ConsoleAndFileLog.FileName, ConsoleAndFileLog.FileName + ".1", ConsoleAndFileLog.FileName + ".2"], names);
            // Other tests log through the same process-wide log: a line of theirs may land in a file too.
            Assert.All(names, n => Assert.True(new FileInfo(Path.Combine(folder.FullName, n)).Length <= 4096 + 4096, n));
            // Oldest first: the kept files hold an unbroken run of this test's lines, up to its last one.
            var kept = names.Reverse().SelectMany(n => File.ReadAllLines(Path.Combine(folder.FullName, n)))
                .Where(l => l.Contains(marker, StringComparison.Ordinal)).Select(l => int.Parse(l.Split(" ")[^2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.NotEmpty(kept);
            Assert.Equal(599, kept[^1]);
            // Where the run starts depends on line length, so only its continuity is checked: a
            // first number of 500 would require exactly 500 to 599, with no gap or repeat.
            Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
            Assert.Contains(names, n => File.ReadAllText(Path.Combine(folder.FullName, n)).Contains("the log goes on from timbergrid.log.1", StringComparison.Ordinal));
            Assert.DoesNotContain("the run before", string.Concat(names.Select(n => File.ReadAllText(Path.Combine(folder.FullName, n)))));
            // Rotation discards lines from the files only; the console must show all 600, once
            // each.
            Assert.Equal(600, console.ToString().Split('\n').Count(l => l.Contains(marker, StringComparison.Ordinal)));
        }
        finally { folder.Delete(recursive: true); }
    }
}
