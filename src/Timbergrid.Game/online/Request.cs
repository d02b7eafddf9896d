using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Online;

/// <summary>
/// A completion token for one step of the online work. A failed step fails its dependents too, so a
/// screen that waits for "all done" never waits for steps that can no longer run.
/// </summary>
public sealed class Request
{
    public bool done;
    public bool succeeded;
    public string? error;
    public List<Request>? dependents;

    public Request(string? name = null) => Name = name ?? "";

    public string Name { get; }

    public void Finish(bool succeeded, string? error)
    {
        done = true;
        this.succeeded = succeeded;
        this.error = error;
        if (succeeded) return;
        if (!string.IsNullOrEmpty(error)) Log.Error(error);
        if (dependents == null) return;
        foreach (var d in dependents) d.Finish(false, null);
    }

    public void AddDependent(params Request[] requests) => (dependents ??= new List<Request>()).AddRange(requests);

    public static bool IsAllCompleted(IEnumerable<Request> requests) => requests.All(r => r.done);
}
