using System.Collections;
using Timbergrid.Engine.Routines;

namespace Timbergrid.Game.UI;

/// <summary>
/// Delayed and conditional actions, run as routines on the shared utility object so they survive
/// scene loads. Each call returns its routine; stop it to cancel the action.
/// </summary>
public sealed class DeferredActions : AutoInstanstiate<DeferredActions>
{
    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of game (scaled) time.</summary>
    public static Routine WaitFor(float time, Action action) => Instance.StartRoutine(AfterSeconds(new WaitSeconds(time), action));

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of real time.</summary>
    public static Routine WaitForRealtime(float time, Action action) => Instance.StartRoutine(AfterSeconds(new WaitRealSeconds(time), action));

    /// <summary>Runs <paramref name="action"/> at the end of the current frame.</summary>
    public static Routine WaitForEndOfFrame(Action action) => Instance.StartRoutine(AfterSeconds(WaitEndOfFrame.Instance, action));

    /// <summary>Runs <paramref name="action"/> the first frame <paramref name="check"/> returns true.</summary>
    public static Routine WaitUntil(Func<bool> check, Action action) => Instance.StartRoutine(AfterSeconds(new WaitUntil(check), action));

    /// <summary>Runs <paramref name="action"/> the first frame <paramref name="check"/> returns false.</summary>
    public static Routine WaitWhile(Func<bool> check, Action action) => Instance.StartRoutine(AfterSeconds(new WaitWhile(check), action));

    /// <summary>Every frame while <paramref name="check"/> holds: runs the action, then waits for the end of the frame.</summary>
    public static Routine WaitWhileUpdate(Func<bool> check, Action action) => Instance.StartRoutine(WhileUpdate(check, action));

    /// <summary>Calls <paramref name="func"/> once per frame until it returns false.</summary>
    public static Routine DoWhile(Func<bool> func) => Instance.StartRoutine(Repeat(func));

    private static IEnumerator AfterSeconds(Wait wait, Action action)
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
}
