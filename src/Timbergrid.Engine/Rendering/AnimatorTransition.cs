namespace Timbergrid.Engine.Rendering;

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and, with
/// an exit time, once the current clip has played that far (normalised; past 1 for loops). A transition
/// with neither conditions nor an exit time waits for the clip's end.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; } = 1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    public AnimatorTransition WhenTrigger(string trigger)
    {
        conditions.Add(new AnimatorCondition(AnimatorConditionKind.Trigger, trigger));
        return this;
    }

    public AnimatorTransition WhenTrue(string boolName)
    {
        conditions.Add(new AnimatorCondition(AnimatorConditionKind.IsTrue, boolName));
        return this;
    }

    public AnimatorTransition WhenFalse(string boolName)
    {
        conditions.Add(new AnimatorCondition(AnimatorConditionKind.IsFalse, boolName));
        return this;
    }

    /// <summary>Waits until the current state has played this normalised time (1: to its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(normalizedTime) ? MathF.Max(0, normalizedTime) : 1f;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} → {To.Name}";
}
