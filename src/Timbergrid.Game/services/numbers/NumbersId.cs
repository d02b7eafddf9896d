namespace Velloc.Numbers;

/// <summary>Kept empty: a name other code may hold on to.</summary>
public sealed class NumbersId;
