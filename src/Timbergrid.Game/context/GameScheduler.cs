using System.Collections;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Context;

/// <summary>
/// Deferred work of one game: delays in game or real time, end-of-frame calls and conditions, run as
/// routines on the game's utility object so they survive scene loads and end with the game. Each call
/// returns its routine; stop it to cancel the work. Work posted for a round (<see cref="Round"/>) is
/// cancelled when the next round begins, so a timer of an ended game can never reach into the next one.
/// </summary>
public sealed class GameScheduler
{
    private readonly GameContext context;
    private readonly List<Routine> roundWork = new();

    internal GameScheduler(GameContext context) => this.context = context;

    private Behaviour Runner
    {
        get
        {
            var runner = context.Registry.Get<SchedulerRunner>();
            if (runner != null) return runner;
            runner = context.HelperObject.AddComponent<SchedulerRunner>();
            context.Registry.Set(runner);
            return runner;
        }
    }

    public Routine WaitFor(float time, Action action) => Start(AfterWait(new WaitSeconds(time), action));

    public Routine WaitForRealtime(float time, Action action) => Start(AfterWait(new WaitRealSeconds(time), action));

    public Routine WaitForEndOfFrame(Action action) => Start(AfterWait(WaitEndOfFrame.Instance, action));

    public Routine WaitUntil(Func<bool> check, Action action) => Start(AfterWait(new WaitUntil(check), action));

    public Routine WaitWhile(Func<bool> check, Action action) => Start(AfterWait(new WaitWhile(check), action));

    public Routine WaitWhileUpdate(Func<bool> check, Action action) => Start(WhileUpdate(check, action));

    public Routine DoWhile(Func<bool> func) => Start(Repeat(func));

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of game time, unless the round ends first.</summary>
    public Routine Round(float time, Action action)
    {
        var r = WaitFor(time, action);
        roundWork.RemoveAll(static w => !w.IsRunning);
        roundWork.Add(r);
        return r;
    }

    /// <summary>A round ended or a new one begins: its pending work is dropped.</summary>
    public void CancelRound()
    {
        foreach (var r in roundWork) r.Stop();
        roundWork.Clear();
    }

    /// <summary>Work of this round still waiting to run.</summary>
    public int PendingRoundWork
    {
        get
        {
            roundWork.RemoveAll(static w => !w.IsRunning);
            return roundWork.Count;
        }
    }

    internal void CancelAll()
    {
        CancelRound();
        var runner = context.Registry.Get<SchedulerRunner>();
        runner?.StopAllRoutines();
    }

    private Routine Start(IEnumerator body) => Runner.StartRoutine(body);

    private static IEnumerator AfterWait(Wait wait, Action action)
    {
        yield return wait;
        action();
    }

    private static IEnumerator WhileUpdate(Func<bool> check, Action action)
    {
        while (check())
        {
            action();
            yield return WaitEndOfFrame.Instance;
        }
    }

    private static IEnumerator Repeat(Func<bool> func)
    {
        while (func()) yield return null;
    }

    /// <summary>The component the scheduler's routines belong to.</summary>
    internal sealed class SchedulerRunner : Behaviour { }
}
