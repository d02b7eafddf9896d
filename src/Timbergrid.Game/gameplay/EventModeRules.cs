using Timbergrid.Game.Events;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>An event's game: collected icons are its goal, and it resumes only while its event runs.</summary>
public sealed class EventModeRules : GameModeRules
{
    public override GameMode Mode => GameMode.Event;

    public override IGameBoardSaver CreateSaver() => new EventModeBoardSaver();

    public override string MenuPage(GameManager game) => game.eventMenuUI;

    public override bool CanResume(bool eventActive) => eventActive;

    public override bool CountsEventIcons => true;

    /// <summary>An event level has its own end card (won, lost, prize), which hears the end itself.</summary>
    public override bool HasOwnEndCard => true;

    /// <summary>The level's icons are all collected.</summary>
    public override bool GoalReached(GameStats stats) => stats.eventIconCollected >= EventManager.IconsNeededToWin;

    /// <summary>The level (and, with every level won, the prize) recorded for the event the game was started on.</summary>
    public override bool RecordWin(GameManager game) => EventLevelWin.Record(game);
}
