using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>The endless game: its score is the one the best score keeps.</summary>
public sealed class StandardModeRules : GameModeRules
{
    public override GameMode Mode => GameMode.Standard;

    public override IGameBoardSaver CreateSaver() => new StandardModeBoardSaver();

    public override string MenuPage(GameManager game) => game.mainMenuUI;

    public override bool KeepsBestScore => true;
}
