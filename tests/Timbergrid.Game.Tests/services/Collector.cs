/*
 * Runs a local HTTP server that parses each posted "events" array and keeps the batches it
 * answered with 200. Handlers run on worker threads, so the lists share one lock and the counters
 * go through Interlocked and Volatile. A test sends its client to Address, polls Busy or Holding,
 * then reads copies through Batches, Ids or Events.
 */
using System.Net;
using System.Text.Json;

namespace Timbergrid.Game.Tests.Services;

/// <summary>A local analytics collector: records every batch it is sent, optionally failing or slow.</summary>
public sealed class Collector : IDisposable
{
    private readonly object gate = new();
    private readonly List<(string Key, long[] Ids)> batches = new();
    private readonly List<JsonElement> events = new();
    private int inHandler;

    /// <summary>
    /// Asynchronous continuations keep the resumed handler off the thread that calls Release.
    /// </summary>
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int held;

    /// <param name="holdRequest">The request (counted from 1) that gets no answer until <see cref="Release"/>.</param>
    public Collector(Func<int, int>? statusForRequest = null, int delayMs = 0, int holdRequest = 0)
    {
        var n = 0;
        Server = new LocalHttpServer(async c =>
        {
            // The closure shares n between requests, so the first gets 1, matching holdRequest and
            // statusForRequest.
            var index = Interlocked.Increment(ref n);
            Interlocked.Increment(ref inHandler);
            try
            {
                using var doc = await JsonDocument.ParseAsync(c.Request.InputStream);
                // Cloned because the elements outlive the document, which is disposed when the
                // handler ends.
                var received = doc.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToArray();
                var ids = received.Select(e => e.GetProperty("id").GetInt64()).ToArray();
                if (delayMs > 0) await Task.Delay(delayMs);
                if (index == holdRequest)
                {
                    // Set after parsing and before the wait, so a test that sees Holding knows the
                    // batch is read but not yet recorded.
                    Volatile.Write(ref held, 1);
                    await release.Task;
                }
                var status = statusForRequest?.Invoke(index) ?? 200;
                if (status == 200)
                    lock (gate)
                    {
                        batches.Add((c.Request.Headers["Idempotency-Key"] ?? "", ids));
                        events.AddRange(received);
                    }
                c.Response.StatusCode = status;
            }
            finally { Interlocked.Decrement(ref inHandler); }
        });
    }

    public LocalHttpServer Server { get; }
    public Uri Address => Server.Address;
    /// <summary>
    /// Turns false once the batch is recorded, which is before the server closes the response.
    /// </summary>
    public bool Busy => Volatile.Read(ref inHandler) > 0;

    /// <summary>True once the held request has arrived (its batch is read, its answer not sent).</summary>
    public bool Holding => Volatile.Read(ref held) != 0;

    public void Release() => release.TrySetResult();

    public List<(string Key, long[] Ids)> Batches
    {
        get { lock (gate) return batches.ToList(); }
    }

    public List<long> Ids => Batches.SelectMany(b => b.Ids).ToList();

    /// <summary>Every acknowledged event as it arrived.</summary>
    public List<JsonElement> Events
    {
        get { lock (gate) return events.ToList(); }
    }

    public void Dispose()
    {
        // Lets a held handler finish instead of waiting forever.
        Release();
        Server.Dispose();
    }

    public static void Touch() => _ = HttpStatusCode.OK;
}
