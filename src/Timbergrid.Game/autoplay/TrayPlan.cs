namespace Timbergrid.Game.Autoplay;

/// <summary>
/// The planner's answer: the placements in order (empty when no piece fits), the worth of the board they
/// leave, whether every tray piece gets placed, and whether the search saw every order and placement
/// before its deadline.
/// </summary>
public sealed record TrayPlan(IReadOnlyList<PlanStep> Steps, double Value, bool PlacesAll, bool Complete, TimeSpan Elapsed)
{
    /// <summary>Final boards the search judged.</summary>
    public int Leaves { get; init; }

    public static TrayPlan None(TimeSpan elapsed) => new([], double.NegativeInfinity, false, true, elapsed);

    /// <summary>False when nothing in the tray fits: there is no plan.</summary>
    public bool Found => Steps.Count > 0;

    public PlanStep First => Steps[0];
}
