using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Events;

/// <summary>The event icon's flight to the event counter; while it is in the scene, an icon counts when it lands.</summary>
public sealed class GotEventIconEffect : FlyingIconEffect
{
    /// <summary>Whether such an effect has started in the current game.</summary>
    public static bool ActiveInScene => GameContext.Current.Registry.Get<GotEventIconEffect>() != null;

    protected override void OnStart()
    {
        Game.Registry.Set(this);
        Game.Events.EventIconFlightSeconds = FLIGHT_TIME;
        base.OnStart();
    }

    protected override void OnDestroy()
    {
        Game.Registry.Release(this);
        Game.Events.EventIconFlightSeconds = 0;
        base.OnDestroy();
    }

    protected override bool Carries(Cell cell) =>
        cell.HasEventIcon && GameStats.Instance.gameMode == GameMode.Event && EventManager.PlayingEvent != null;

    protected override Sprite? Picture() => EventManager.PlayingEvent?.IconContainer.GetIcon(GameStats.Instance.selectedEventIndex);

    protected override int QueueSize => EventManager.IconsNeededToWin;
}
