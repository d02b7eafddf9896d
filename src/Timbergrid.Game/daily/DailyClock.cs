using Timbergrid.Game.Context;

namespace Timbergrid.Game.Daily;

/// <summary>The local date and time the daily challenge reads; a test hands in its own day.</summary>
public sealed class DailyClock
{
    public Func<DateTime> Source { get; set; } = static () => DateTime.Now;

    public DateTime Now => Source();

    /// <summary>The clock of the current game.</summary>
    public static DailyClock Current => GameContext.Current.Registry.GetOrCreate(static () => new DailyClock());

    /// <summary>Fixes the current game's clock at a moment (tests, playtests).</summary>
    public static void Set(DateTime now) => Current.Source = () => now;
}
