/*
 * Hands out one shared task for each fetch, so start-up code waits until the test calls Answer or
 * Fail. The task can be completed once only, and a second call throws. The static helpers return a
 * source that is already completed.
 */
using System.Text.Json;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Tests.Services;

/// <summary>A remote source the test answers when it wants to: a document, or a failure.</summary>
public sealed class ControlledRemoteSource : IRemoteConfigSource
{
    private readonly TaskCompletionSource<RemoteConfigFetch> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Description => "test";
    /// <summary>
    /// The cancellation token is not observed, so a pending fetch ends only through the test.
    /// </summary>
    public Task<RemoteConfigFetch> FetchAsync(CancellationToken cancellation) => answer.Task;

    public void Answer(string json) => answer.SetResult(RemoteConfigDocument.Parse(System.Text.Encoding.UTF8.GetBytes(json)));
    public void Fail(string why = "offline") => answer.SetResult(RemoteConfigFetch.Failure(why));

    public static ControlledRemoteSource Answered(string json)
    {
        var s = new ControlledRemoteSource();
        s.Answer(json);
        return s;
    }

    public static ControlledRemoteSource Failed()
    {
        var s = new ControlledRemoteSource();
        s.Fail();
        return s;
    }

    /// <summary>
    /// The clone stays valid independently of the document it was parsed from.
    /// </summary>
    internal static JsonElement Value(string json) => JsonDocument.Parse(json).RootElement.Clone();
}
