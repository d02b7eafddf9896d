using System.Collections;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Routines;

/// <summary>Work spread over frames, driven by the runtime and owned by a behaviour (or by nobody).</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait? wait;
    internal Routine? waitingOn;
    internal bool waitsFrame;
    internal long resumeFrame;

    public Behaviour? Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Raised once when the routine ends, whether it finished or was stopped.</summary>
    public event Action? Finished;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        End();
    }

    internal void End()
    {
        IsRunning = false;
        stack.Clear();
        wait = null;
        waitingOn = null;
        var f = Finished;
        Finished = null;
        f?.Invoke();
    }
}
