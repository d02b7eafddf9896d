/*
 * Keeps the list of started routines and steps each one until it next has to wait. Start runs a
 * body at once up to its first wait; after that, Run, called with a phase, resumes the routines
 * whose wait belongs to that phase and is over. Advance does the stepping for both and records on
 * the routine what it now waits for. Stopping only marks a routine as ended, and Run drops ended
 * ones from the list after its pass.
 */
using System.Collections;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Routines;

/// <summary>Steps every routine in the phase its current wait belongs to.</summary>
public sealed class RoutineRunner
{
    private readonly Runtime runtime;
    private readonly List<Routine> routines = new();
    private readonly List<Routine> batch = new();

    internal RoutineRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => routines.Count;

    /// <summary>Starts a routine that belongs to no behaviour (it lives until it ends or is stopped).</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    internal Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null && (!owner.IsAttached || !owner.Owner.ActiveInHierarchy || owner.IsDestroyed))
        {
            Log.Warning($"Routine not started: {owner} is inactive.");
            // The caller still gets a routine, but one with IsRunning already false and never
            // added to the list.
            r.End();
            return r;
        }
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in routines)
            if (r.Owner != null && r.Owner.IsAttached && r.Owner.Owner == obj) r.Stop();
    }

    internal void Run(WaitPhase phase)
    {
        if (routines.Count == 0) return;
        batch.Clear();
        // Stepping a body can start further routines, which adds to the list, so the loop walks a
        // copy; new ones wait for a later Run.
        batch.AddRange(routines);
        var frame = runtime.Clock.FrameCount;
        foreach (var r in batch)
        {
            if (!r.IsRunning) continue;
            if (r.waitingOn != null)
            {
                if (phase != WaitPhase.Frame || r.waitingOn.IsRunning) continue;
                // Must be cleared here, since Advance resets only the other two kinds of wait.
                r.waitingOn = null;
            }
            else if (r.waitsFrame)
            {
                // A null yielded in frame 10 sets resumeFrame to 11, so a Frame pass still in
                // frame 10 skips it.
                if (phase != WaitPhase.Frame || frame < r.resumeFrame) continue;
            }
            else if (r.wait != null)
            {
                if (r.wait.Phase != phase) continue;
                // Frame waits are first checked on the frame after they were yielded.
                if (phase == WaitPhase.Frame && r.resumeFrame > frame) continue;
                if (!r.wait.IsDone(runtime)) continue;
            }
            Advance(r);
        }
        batch.Clear();
        routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Routines that look at every frame count as animation; timed waits only say when they come due.</summary>
    internal void NoteActivity(FrameActivity activity)
    {
        foreach (var r in routines)
        {
            if (!r.IsRunning) continue;
            // Waiting on another routine or for the next frame gives no due time, so it counts as
            // animating, which settles the answer for the whole list.
            var left = r.waitingOn == null && !r.waitsFrame ? r.wait?.RealSecondsLeft(runtime) : null;
            if (left is { } seconds) activity.NoteDueIn(seconds);
            else
            {
                activity.MarkAnimating();
                return;
            }
        }
    }

    private void Advance(Routine r)
    {
        r.wait = null;
        r.waitsFrame = false;
        while (r.IsRunning)
        {
            if (r.stack.Count == 0) { r.End(); return; }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner?.ToString() ?? "(none)"} failed: {e}");
                r.End();
                return;
            }
            // The body may have stopped its own routine during MoveNext; End has then emptied the
            // stack, and Pop would throw.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // A finished nested body hands control back to the one that yielded it, within the
                // same frame.
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.waitsFrame = true;
                    r.resumeFrame = runtime.Clock.FrameCount + 1;
                    return;
                case Wait w:
                    w.Begin(runtime);
                    r.wait = w;
                    r.resumeFrame = runtime.Clock.FrameCount + 1;
                    return;
                case Routine other:
                    if (other.IsRunning) { r.waitingOn = other; return; }
                    // A routine that has already ended costs no wait; the body goes straight on.
                    continue;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    r.waitsFrame = true;
                    r.resumeFrame = runtime.Clock.FrameCount + 1;
                    return;
            }
        }
    }
}
