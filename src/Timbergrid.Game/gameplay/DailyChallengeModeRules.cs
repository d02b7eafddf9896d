using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>A day's challenge: stars on the board are its goal.</summary>
public sealed class DailyChallengeModeRules : GameModeRules
{
    public override GameMode Mode => GameMode.DailyChallenge;

    public override IGameBoardSaver CreateSaver() => new DailyChallengeBoardSaver();

    public override string MenuPage(GameManager game) => game.dailyChallengeUI;

    public override bool CountsStars => true;
}
