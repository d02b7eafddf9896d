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
}
