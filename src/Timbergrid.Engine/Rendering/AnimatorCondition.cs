namespace Timbergrid.Engine.Rendering;

/// <summary>One requirement of a transition on a named trigger or bool.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter);
