using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// Events sent to a collector in batches over HTTP(S), from a queue on disk:
/// <list type="bullet">
/// <item>"upload-queue.jsonl" — every queued event as a JSON line with a sequence id, appended and
/// handed to the system before <see cref="Send"/> returns, so a killed process keeps it;</item>
/// <item>"upload-queue.sent" — the last id the collector acknowledged (2xx), written atomically
/// after each acknowledged batch.</item>
/// </list>
/// A batch is POSTed as {"source":install,"batch":"first-last","events":[…]} with the header
/// "Idempotency-Key: install-first-last"; "upload-queue.inflight" remembers the batch on the wire.
/// Acknowledged events are never sent again; only the batch in flight at a kill is repeated, with
/// the same ids and key, for the collector to drop. Failures
/// back off (1 s doubling to 60 s). Nothing here logs: outcomes are counted for the caller to show.
/// </summary>
public sealed class EventUploadQueue : IAnalyticsChannel, IDisposable
{
    public const string QueueFileName = "upload-queue.jsonl";
    public const string SentFileName = "upload-queue.sent";
    public const string SourceFileName = "upload-source";
    public const string InFlightFileName = "upload-queue.inflight";

    private readonly object gate = new();
    private readonly List<(long Id, byte[] Line)> pending = new();
    private readonly string queuePath, sentPath, inFlightPath;
    private long resendUpTo;
    private readonly Uri collector;
    private readonly HttpClient client;
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task worker;
    private FileStream? stream;
    private long nextId = 1, sentId;
    private int linesInFile;
    private volatile bool uploadAllowed;

    public EventUploadQueue(string folder, Uri collector, int batchSize = 50, TimeSpan? requestTimeout = null, TimeSpan? idleDelay = null)
    {
        Directory.CreateDirectory(folder);
        queuePath = Path.Combine(folder, QueueFileName);
        sentPath = Path.Combine(folder, SentFileName);
        inFlightPath = Path.Combine(folder, InFlightFileName);
        this.collector = collector;
        BatchSize = Math.Clamp(batchSize, 1, 1000);
        IdleDelay = idleDelay ?? TimeSpan.FromSeconds(2);
        client = new HttpClient { Timeout = requestTimeout ?? TimeSpan.FromSeconds(10) };
        Source = LoadSource(Path.Combine(folder, SourceFileName));
        Load();
        worker = Task.Run(Run);
    }

    public int BatchSize { get; }
    /// <summary>How long the sender waits for more events before sending a short batch.</summary>
    public TimeSpan IdleDelay { get; }
    /// <summary>A random id of this install, so the collector can tell installs' sequence ids apart.</summary>
    public string Source { get; }

    /// <summary>Set from the main thread: false (the default) queues nothing and sends nothing.</summary>
    public bool UploadAllowed
    {
        get => uploadAllowed;
        set
        {
            uploadAllowed = value;
            if (value) Wake();
        }
    }

    public int PendingCount { get { lock (gate) return pending.Count; } }
    public long LastAcknowledgedId { get { lock (gate) return sentId; } }
    public int BatchesSent => Volatile.Read(ref batchesSent);
    public int Failures => Volatile.Read(ref failures);
    /// <summary>True while a POST is on the wire.</summary>
    public bool InFlight => Volatile.Read(ref inFlight) != 0;
    /// <summary>The reason of the last failed send, fit for a log line (no address, no token).</summary>
    public string? LastError { get; private set; }
    private int batchesSent, failures, inFlight;

    public void Send(AnalyticsRecord record)
    {
        if (!uploadAllowed) return;
        lock (gate)
        {
            var id = nextId++;
            var line = AnalyticsJson.Line(record, id);
            try
            {
                stream ??= new FileStream(queuePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(line);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LastError = "the queue file could not be written";
                Interlocked.Increment(ref failures);
            }
            pending.Add((id, line));
            linesInFile++;
            if (pending.Count >= BatchSize) Wake();
        }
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
        var backoff = TimeSpan.Zero;
        var token = stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await wake.WaitAsync(backoff > TimeSpan.Zero ? backoff : IdleDelay, token).ConfigureAwait(false);
                if (!uploadAllowed || PendingCount == 0) continue;
                if (await SendOneBatch(token).ConfigureAwait(false))
                {
                    backoff = TimeSpan.Zero;
                    if (PendingCount > 0) Wake();
                }
                else backoff = backoff == TimeSpan.Zero ? TimeSpan.FromSeconds(1) : TimeSpan.FromSeconds(Math.Min(60, backoff.TotalSeconds * 2));
            }
        }
        catch (OperationCanceledException) { }
    }

    private readonly SemaphoreSlim sending = new(1, 1);

    private async Task<bool> SendOneBatch(CancellationToken token)
    {
        await sending.WaitAsync(token).ConfigureAwait(false);
        try
        {
            List<(long Id, byte[] Line)> batch;
            lock (gate)
                batch = resendUpTo > sentId
                    ? pending.TakeWhile(p => p.Id <= resendUpTo).ToList() // the batch a kill cut off, again as it was
                    : pending.Take(BatchSize).ToList();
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
            sentId = last;
            pending.RemoveAll(p => p.Id <= last);
            // Rewrite the queue without what was sent once it is mostly sent lines.
            if (linesInFile > 512 && pending.Count * 4 < linesInFile) Compact();
        }
    }

    private void Compact()
    {
        stream?.Dispose();
        stream = null;
        var buffer = new ArrayBufferWriter<byte>();
        foreach (var p in pending) buffer.Write(p.Line);
        try
        {
            AtomicFile.Write(queuePath, buffer.WrittenSpan);
            linesInFile = pending.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LastError = "the queue could not be compacted"; }
    }

    private void Load()
    {
        AtomicFile.RemoveLeftoverTemp(queuePath);
        AtomicFile.RemoveLeftoverTemp(sentPath);
        try
        {
            if (File.Exists(sentPath) && long.TryParse(File.ReadAllText(sentPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var s)) sentId = s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        nextId = sentId + 1;
        AtomicFile.RemoveLeftoverTemp(inFlightPath);
        try
        {
            if (File.Exists(inFlightPath) && long.TryParse(File.ReadAllText(inFlightPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var f)) resendUpTo = f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!File.Exists(queuePath)) return;
        byte[] all;
        try { all = File.ReadAllBytes(queuePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LastError = "the queue file could not be read"; return; }
        // A kill in the middle of an append leaves a line without its end: cut it off.
        var end = Array.LastIndexOf(all, (byte)'\n') + 1;
        if (end < all.Length)
        {
            using var f = new FileStream(queuePath, FileMode.Open, FileAccess.Write);
            f.SetLength(end);
        }
        var start = 0;
        while (start < end)
        {
            var nl = Array.IndexOf(all, (byte)'\n', start);
            var line = all.AsSpan(start, nl - start + 1).ToArray();
            start = nl + 1;
            linesInFile++;
            long id;
            try
            {
                using var doc = JsonDocument.Parse(line);
                id = doc.RootElement.GetProperty("id").GetInt64();
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException) { continue; }
            if (id >= nextId) nextId = id + 1;
            if (id > sentId) pending.Add((id, line));
        }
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
