using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// Events sent to a collector in batches over HTTP(S), from a queue on disk:
/// <list type="bullet">
/// <item>"upload-queue.jsonl" — every queued event as a JSON line with a sequence id, appended and
/// handed to the system before <see cref="Send"/> returns, so a killed process keeps it;</item>
/// <item>"upload-queue.sent" — the last id the collector acknowledged (2xx), written atomically
/// after each acknowledged batch;</item>
/// <item>"upload-queue.dropped" — how many events the cap pushed out and the collector has not been told of.</item>
/// </list>
/// A batch is POSTed as {"source":install,"batch":"first-last","events":[…]} with the header
/// "Idempotency-Key: install-first-last"; "upload-queue.inflight" remembers the batch on the wire.
/// Acknowledged events are never sent again; only the batch in flight at a kill is repeated, with
/// the same ids and key, for the collector to drop.
/// <para>
/// A failed batch waits its back-off step (2 s doubling to 64 s) and nothing shortens the wait: not new
/// events, not the permission being set again. The queue file is capped in events and bytes; past the cap
/// the oldest unsent events are dropped, logged once, and their number is sent as "upload_events_dropped"
/// once the collector answers again. Only the batch on the wire is in memory; the rest stays on disk.
/// </para>
/// </summary>
public sealed class EventUploadQueue : IAnalyticsChannel, IDisposable
{
    public const string QueueFileName = "upload-queue.jsonl";
    public const string SentFileName = "upload-queue.sent";
    public const string SourceFileName = "upload-source";
    public const string InFlightFileName = "upload-queue.inflight";
    public const string DroppedFileName = "upload-queue.dropped";
    public const string DroppedEventName = "upload_events_dropped";
    public const int DefaultMaximumEvents = 20_000;
    public const long DefaultMaximumBytes = 4 * 1024 * 1024;
    public static readonly TimeSpan FirstBackoff = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LastBackoff = TimeSpan.FromSeconds(64);

    private readonly object gate = new();
    private readonly string queuePath, sentPath, inFlightPath, droppedPath;
    private readonly Uri collector;
    private readonly HttpClient client;
    private readonly TimeProvider clock;
    private readonly SemaphoreSlim wake = new(0);
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly CancellationTokenSource stop = new();
    private readonly Task worker;
    private FileStream? stream;
    private long nextId = 1, sentId, resendUpTo;
    // The unsent part of the file: from headOffset to fileBytes, unsentCount lines.
    private long headOffset, fileBytes;
    private int unsentCount;
    private long dropped;
    private bool writeFailureLogged;
    private bool dropLogged;
    private volatile bool uploadAllowed;
    private int batchesSent, failures, inFlight, attempts;

    /// <param name="clock">Time of the back-off and idle waits; tests give a fake one.</param>
    /// <param name="transport">The connection layer under the shared service layer; tests record connections with it.</param>
    public EventUploadQueue(string folder, Uri collector, int batchSize = 50, TimeSpan? requestTimeout = null, TimeSpan? idleDelay = null,
        int maximumEvents = DefaultMaximumEvents, long maximumBytes = DefaultMaximumBytes, TimeProvider? clock = null, SocketsHttpHandler? transport = null)
    {
        Directory.CreateDirectory(folder);
        queuePath = Path.Combine(folder, QueueFileName);
        sentPath = Path.Combine(folder, SentFileName);
        inFlightPath = Path.Combine(folder, InFlightFileName);
        droppedPath = Path.Combine(folder, DroppedFileName);
        this.collector = collector;
        this.clock = clock ?? TimeProvider.System;
        BatchSize = Math.Clamp(batchSize, 1, 1000);
        MaximumEvents = Math.Max(BatchSize, maximumEvents);
        MaximumBytes = Math.Max(64 * 1024, maximumBytes);
        IdleDelay = idleDelay ?? TimeSpan.FromSeconds(2);
        client = ServiceHttp.CreateClient(requestTimeout ?? TimeSpan.FromSeconds(10), 64 * 1024, transport);
        Source = LoadSource(Path.Combine(folder, SourceFileName));
        Load();
        worker = Task.Run(Run);
    }

    public int BatchSize { get; }
    public int MaximumEvents { get; }
    public long MaximumBytes { get; }
    /// <summary>How long the sender waits for more events before sending a short batch.</summary>
    public TimeSpan IdleDelay { get; }
    /// <summary>A random id of this install, so the collector can tell installs' sequence ids apart.</summary>
    public string Source { get; }

    /// <summary>Set from the main thread (every frame is fine): false (the default) queues nothing and sends nothing; only a change wakes the sender.</summary>
    public bool UploadAllowed
    {
        get => uploadAllowed;
        set
        {
            if (uploadAllowed == value) return;
            uploadAllowed = value;
            if (value) Wake();
        }
    }

    /// <summary>Events on disk not yet acknowledged (nor dropped).</summary>
    public int PendingCount { get { lock (gate) return unsentCount; } }
    public long LastAcknowledgedId { get { lock (gate) return sentId; } }
    /// <summary>Events the cap has pushed out that the collector has not been told of.</summary>
    public long DroppedCount { get { lock (gate) return dropped; } }
    public int BatchesSent => Volatile.Read(ref batchesSent);
    public int Failures => Volatile.Read(ref failures);
    /// <summary>Batches put on the wire, answered or not.</summary>
    public int Attempts => Volatile.Read(ref attempts);
    /// <summary>The wait after the last failure; zero after a success.</summary>
    public TimeSpan CurrentBackoff { get; private set; }
    /// <summary>When the sender's present wait ends, on its clock; <see cref="DateTimeOffset.MinValue"/> while it is busy.</summary>
    public DateTimeOffset WaitingUntil => new(Volatile.Read(ref waitingUntil), TimeSpan.Zero);
    private long waitingUntil = DateTimeOffset.MinValue.UtcTicks;
    /// <summary>True while a POST is on the wire.</summary>
    public bool InFlight => Volatile.Read(ref inFlight) != 0;
    /// <summary>The reason of the last failed send, fit for a log line (no address, no token).</summary>
    public string? LastError { get; private set; }
    /// <summary>The size of the queue file.</summary>
    public long FileBytes { get { lock (gate) return fileBytes; } }

    public void Send(AnalyticsRecord record)
    {
        if (!uploadAllowed) return;
        lock (gate)
        {
            Append(AnalyticsJson.Line(record, nextId++));
            if (unsentCount >= BatchSize) Wake();
        }
    }

    private void Append(byte[] line)
    {
        if (unsentCount + 1 > MaximumEvents || fileBytes - headOffset + line.Length > MaximumBytes) DropOldest(line.Length);
        try
        {
            stream ??= new FileStream(queuePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
            stream.Flush();
            fileBytes += line.Length;
            unsentCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = "the queue file could not be written";
            Interlocked.Increment(ref failures);
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Log.Warning($"[Analytics]: the upload queue file could not be written ({e.GetType().Name}); events are dropped until it can.");
            }
            stream?.Dispose();
            stream = null;
            try { fileBytes = File.Exists(queuePath) ? new FileInfo(queuePath).Length : 0; }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }

    // Drops the oldest unsent lines down to three quarters of the cap, so the file is rewritten now and then, not per event.
    private void DropOldest(int incoming)
    {
        var keepEvents = MaximumEvents * 3 / 4;
        var keepBytes = MaximumBytes * 3 / 4 - incoming;
        var skipped = 0;
        var offset = headOffset;
        foreach (var (_, end) in Lines(headOffset))
        {
            if (unsentCount - skipped <= keepEvents && fileBytes - offset <= keepBytes) break;
            offset = end;
            skipped++;
        }
        if (skipped == 0) return;
        headOffset = offset;
        unsentCount -= skipped;
        dropped += skipped;
        if (!dropLogged)
        {
            dropLogged = true;
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"[Analytics]: the upload queue is full ({MaximumEvents} events or {MaximumBytes / 1024} KB); the oldest events are dropped until the collector answers."));
        }
        try { AtomicFile.Write(droppedPath, Encoding.ASCII.GetBytes(dropped.ToString(CultureInfo.InvariantCulture))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Compact();
    }

    private void Wake()
    {
        if (wake.CurrentCount == 0) wake.Release();
    }

    /// <summary>Sends everything queued now, on the calling thread; false when a send failed or uploads are off.</summary>
    public async Task<bool> DrainAsync(CancellationToken cancellation = default)
    {
        while (PendingCount > 0)
        {
            if (!uploadAllowed || !await SendOneBatch(cancellation).ConfigureAwait(false)) return false;
        }
        return true;
    }

    private async Task Run()
    {
        var token = stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                var wait = CurrentBackoff > TimeSpan.Zero ? CurrentBackoff : IdleDelay;
                Volatile.Write(ref waitingUntil, (clock.GetUtcNow() + wait).UtcTicks);
                if (CurrentBackoff > TimeSpan.Zero)
                    await Task.Delay(wait, clock, token).ConfigureAwait(false); // nothing else ends this wait
                else
                    await WaitForWake(wait, token).ConfigureAwait(false);
                Volatile.Write(ref waitingUntil, DateTimeOffset.MinValue.UtcTicks);
                if (!uploadAllowed || PendingCount == 0) continue;
                if (await SendOneBatch(token).ConfigureAwait(false))
                {
                    CurrentBackoff = TimeSpan.Zero;
                    if (PendingCount > 0) Wake();
                }
                else CurrentBackoff = CurrentBackoff == TimeSpan.Zero ? FirstBackoff : TimeSpan.FromTicks(Math.Min(LastBackoff.Ticks, CurrentBackoff.Ticks * 2));
            }
        }
        catch (OperationCanceledException) { }
    }

    private async Task WaitForWake(TimeSpan delay, CancellationToken token)
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(token);
        var woken = wake.WaitAsync(either.Token);
        var timer = Task.Delay(delay, clock, either.Token);
        await Task.WhenAny(woken, timer).ConfigureAwait(false);
        either.Cancel();
        try { await Task.WhenAll(woken, timer).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        token.ThrowIfCancellationRequested();
    }

    private async Task<bool> SendOneBatch(CancellationToken token)
    {
        await sending.WaitAsync(token).ConfigureAwait(false);
        try
        {
            List<(long Id, byte[] Line)> batch;
            lock (gate) batch = ReadBatch();
            if (batch.Count == 0) return true;
            var first = batch[0].Id;
            var last = batch[^1].Id;
            var body = new MemoryStream();
            body.Write(Encoding.UTF8.GetBytes($"{{\"source\":\"{Source}\",\"batch\":\"{first}-{last}\",\"events\":["));
            for (var i = 0; i < batch.Count; i++)
            {
                if (i > 0) body.WriteByte((byte)',');
                body.Write(batch[i].Line, 0, batch[i].Line.Length - 1);
            }
            body.Write("]}"u8);
            if (last != resendUpTo)
            {
                try { AtomicFile.Write(inFlightPath, Encoding.ASCII.GetBytes(last.ToString(CultureInfo.InvariantCulture))); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                resendUpTo = last;
            }
            using var request = new HttpRequestMessage(HttpMethod.Post, collector) { Content = new ByteArrayContent(body.ToArray()) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.TryAddWithoutValidation("Idempotency-Key", $"{Source}-{first}-{last}");
            Interlocked.Exchange(ref inFlight, 1);
            Interlocked.Increment(ref attempts);
            try
            {
                using var response = await client.SendAsync(request, token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    Fail($"the collector answered {(int)response.StatusCode}");
                    return false;
                }
            }
            catch (HttpRequestException e) { Fail($"the collector could not be reached ({e.HttpRequestError})"); return false; }
            catch (TaskCanceledException) when (!token.IsCancellationRequested) { Fail("the collector did not answer in time"); return false; }
            finally { Interlocked.Exchange(ref inFlight, 0); }
            Acknowledge(last);
            Interlocked.Increment(ref batchesSent);
            return true;
        }
        finally { sending.Release(); }
    }

    // The batch a kill cut off goes again as it was; else the next BatchSize unsent lines.
    private List<(long Id, byte[] Line)> ReadBatch()
    {
        var batch = new List<(long, byte[])>();
        if (unsentCount == 0) return batch;
        bool? repeat = null;
        foreach (var (line, _) in Lines(headOffset, withBytes: true))
        {
            if (line == null || Id(line) is not { } id) continue;
            if (id <= sentId) continue;
            // A cut-off batch the cap has dropped since is not repeated.
            repeat ??= resendUpTo > sentId && id <= resendUpTo;
            if (repeat.Value ? id > resendUpTo : batch.Count >= BatchSize) break;
            batch.Add((id, line));
        }
        if (batch.Count == 0)
        {
            // What is left cannot be read as events: nothing to send, so nothing to wake the sender for.
            headOffset = fileBytes;
            unsentCount = 0;
        }
        return batch;
    }

    private void Fail(string reason)
    {
        LastError = reason;
        Interlocked.Increment(ref failures);
    }

    private void Acknowledge(long last)
    {
        lock (gate)
        {
            try { AtomicFile.Write(sentPath, Encoding.ASCII.GetBytes(last.ToString(CultureInfo.InvariantCulture))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LastError = "the sent mark could not be written"; }
            sentId = Math.Max(sentId, last);
            // Past every line the collector now holds (lines the cap dropped meanwhile are already behind the head).
            foreach (var (line, end) in Lines(headOffset, withBytes: true))
            {
                if (line != null && Id(line) is { } id && id > sentId) break;
                headOffset = end;
                unsentCount--;
            }
            unsentCount = Math.Max(0, unsentCount);
            // Rewrite the queue without what was sent once it is mostly sent lines.
            if (headOffset > 256 * 1024 && headOffset * 2 > fileBytes) Compact();
            if (dropped > 0) ReportDropped();
        }
    }

    private void ReportDropped()
    {
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[Analytics]: {dropped} queued events were dropped while the collector could not be reached (the queue keeps at most {MaximumEvents} events or {MaximumBytes / 1024} KB); the collector is told."));
        var count = dropped;
        dropped = 0;
        try { File.Delete(droppedPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Append(AnalyticsJson.Line(new AnalyticsRecord(clock.GetUtcNow(), AnalyticsRecord.ServicesStream, DroppedEventName, [EventParameter.Of("Count", count)]), nextId++));
    }

    // Keeps only the unsent part of the file, copied through a temporary file and a rename.
    private void Compact()
    {
        stream?.Dispose();
        stream = null;
        var temp = AtomicFile.TempPathOf(queuePath);
        try
        {
            using (var source = new FileStream(queuePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.Seek(headOffset, SeekOrigin.Begin);
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            File.Move(temp, queuePath, overwrite: true);
            fileBytes -= headOffset;
            headOffset = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = "the queue could not be compacted";
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The lines of the queue file from an offset: each line (when asked for) and the offset after it.</summary>
    private IEnumerable<(byte[]? Line, long End)> Lines(long offset, bool withBytes = false)
    {
        FileStream file;
        try
        {
            if (!File.Exists(queuePath)) yield break;
            file = new FileStream(queuePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LastError = "the queue file could not be read"; yield break; }
        using (file)
        {
            file.Seek(offset, SeekOrigin.Begin);
            var current = new MemoryStream();
            var position = offset;
            int b;
            while (position < fileBytes && (b = file.ReadByte()) >= 0)
            {
                position++;
                if (withBytes) current.WriteByte((byte)b);
                if (b != '\n') continue;
                yield return (withBytes ? current.ToArray() : null, position);
                current.SetLength(0);
            }
        }
    }

    private static long? Id(byte[] line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("id").GetInt64();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException) { return null; }
    }

    private static long ReadNumber(string path)
    {
        AtomicFile.RemoveLeftoverTemp(path);
        try
        {
            if (File.Exists(path) && long.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    private void Load()
    {
        AtomicFile.RemoveLeftoverTemp(queuePath);
        sentId = ReadNumber(sentPath);
        resendUpTo = ReadNumber(inFlightPath);
        dropped = ReadNumber(droppedPath);
        nextId = sentId + 1;
        if (!File.Exists(queuePath)) return;
        try
        {
            // A kill in the middle of an append leaves a line without its end: cut it off.
            using (var f = new FileStream(queuePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
                var length = f.Length;
                var end = length;
                var one = new byte[1];
                while (end > 0)
                {
                    f.Seek(end - 1, SeekOrigin.Begin);
                    f.ReadExactly(one);
                    if (one[0] == '\n') break;
                    end--;
                }
                if (end < length) f.SetLength(end);
                fileBytes = end;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LastError = "the queue file could not be read"; fileBytes = 0; return; }
        // One pass with a line in hand at a time: the head is the first line not acknowledged.
        var headFound = false;
        long offset = 0;
        foreach (var (line, end) in Lines(0, withBytes: true))
        {
            var id = line == null ? null : Id(line);
            if (id is { } i && i >= nextId) nextId = i + 1;
            if (!headFound && id is { } h && h > sentId) { headFound = true; headOffset = offset; }
            if (headFound && id is { } u && u > sentId) unsentCount++;
            offset = end;
        }
        if (!headFound) headOffset = fileBytes;
        // A queue left over the cap (an older build, a smaller cap) is brought under it now.
        if (unsentCount > MaximumEvents || fileBytes - headOffset > MaximumBytes) DropOldest(0);
    }

    private static string LoadSource(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && text.All(char.IsAsciiHexDigit)) return text;
            }
            var fresh = Guid.NewGuid().ToString("N");
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(fresh));
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Guid.NewGuid().ToString("N"); }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { worker.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
        client.Dispose();
    }
}
