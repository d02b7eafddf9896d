using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Events;

/// <summary>
/// The win of an event level, once per game: the level is recorded for the event the game was started
/// on (even when that event ended while it was played, since the goal was met in a game it allowed),
/// the prize when every level is now won, and the record saved before anything is announced. Replaying
/// a level of a finished event reports the event complete again (the prize screen, the statistics to the
/// cloud) while nothing is granted twice: the prize's bit simply stays set.
/// </summary>
public static class EventLevelWin
{
    /// <summary>Records the win; true when the game should now end as won (it was still running).</summary>
    public static bool Record(GameManager game)
    {
        var stats = GameStats.Instance;
        if (game.eventLevelWonThisGame) return false;
        game.eventLevelWonThisGame = true;
        var running = stats.gameState == GameState.Active;
        var ev = EventManager.PlayingEvent;
        game.wonNewTrophy = false;
        if (ev == null)
        {
            Log.Warning("Events: an event level was won but its event is no longer in the catalogue; nothing is recorded.");
        }
        else
        {
            EventManager.WonEventIcon(ev, stats.selectedEventIndex, out var completed);
            game.wonNewTrophy = completed;
            Log.Info($"Events: level {stats.selectedEventIndex + 1} of \"{ev.EventName}\" won{(game.wonNewTrophy ? ", and its prize" : "")}.");
        }
        // A won game is over: it is never resumed, not even by a process killed in the next instant.
        GameManager.ClearSavedBoard?.Invoke(GameMode.Event);
        if (running) stats.gameState = GameState.Paused;
        GameStats.Save();
        // On disk now, not at the end of the frame: the end card and its listeners come within this frame,
        // and a process killed after them must still hold the win and the prize.
        if (Runtime.HasCurrent) Runtime.Current.Preferences.Save();
        if (game.wonNewTrophy) GameStats.SaveOnCloud();
        if (running) return true;
        // Won while the leave question or the menus were up: it ends as won as soon as it is played on.
        var serial = game.gameSerial;
        DeferredActions.WaitUntil(
            () => game.IsDestroyed || game.gameSerial != serial || stats.gameState == GameState.Active,
            () => { if (!game.IsDestroyed && game.gameSerial == serial) game.OnEndGame(true); });
        return false;
    }
}
