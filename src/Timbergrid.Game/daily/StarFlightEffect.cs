using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Board;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Daily;

/// <summary>A cleared star flies to the star counter. The star counts at the clear; the flight only shows where it went.</summary>
public sealed class StarFlightEffect : FlyingIconEffect
{
    protected override bool Carries(Cell cell) => cell.HasStar && GameStats.Instance.gameMode == GameMode.DailyChallenge;

    protected override Sprite? Picture() => DailyArt.Star;

    // One clear can take two full lines of stars.
    protected override int QueueSize => 16;
}
