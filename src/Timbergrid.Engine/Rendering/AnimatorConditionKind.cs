namespace Timbergrid.Engine.Rendering;

public enum AnimatorConditionKind
{
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
    /// <summary>The bool is true.</summary>
    IsTrue,
    /// <summary>The bool is false (or was never set).</summary>
    IsFalse,
}
