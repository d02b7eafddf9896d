using Timbergrid.Engine.Routines;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.UI;

/// <summary>
/// Delayed and conditional actions of the current game (its scheduler): they survive scene loads and end
/// with the game. Each call returns its routine; stop it to cancel the action.
/// </summary>
public static class DeferredActions
{
    private static GameScheduler Scheduler => GameContext.Current.Scheduler;

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of game (scaled) time.</summary>
    public static Routine WaitFor(float time, Action action) => Scheduler.WaitFor(time, action);

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of real time.</summary>
    public static Routine WaitForRealtime(float time, Action action) => Scheduler.WaitForRealtime(time, action);

    /// <summary>Runs <paramref name="action"/> at the end of the current frame.</summary>
    public static Routine WaitForEndOfFrame(Action action) => Scheduler.WaitForEndOfFrame(action);

    /// <summary>Runs <paramref name="action"/> the first frame <paramref name="check"/> returns true.</summary>
    public static Routine WaitUntil(Func<bool> check, Action action) => Scheduler.WaitUntil(check, action);

    /// <summary>Runs <paramref name="action"/> the first frame <paramref name="check"/> returns false.</summary>
    public static Routine WaitWhile(Func<bool> check, Action action) => Scheduler.WaitWhile(check, action);

    /// <summary>Every frame while <paramref name="check"/> holds: runs the action, then waits for the end of the frame.</summary>
    public static Routine WaitWhileUpdate(Func<bool> check, Action action) => Scheduler.WaitWhileUpdate(check, action);

    /// <summary>Calls <paramref name="func"/> once per frame until it returns false.</summary>
    public static Routine DoWhile(Func<bool> func) => Scheduler.DoWhile(func);
}
