using Timbergrid.Game.Daily;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// A day's challenge: the day's star blocks are laid at the start, collecting the stars wins the day, a
/// game left through Home resumes, and its score never touches the best score.
/// </summary>
public sealed class DailyChallengeModeRules : GameModeRules
{
    public override GameMode Mode => GameMode.DailyChallenge;

    public override IGameBoardSaver CreateSaver() => new DailyChallengeBoardSaver();

    public override string MenuPage(GameManager game) => game.dailyChallengeUI;

    public override bool CountsStars => true;

    public override bool EndsOnDailyScreen => true;

    public override void LayLevel(GameManager game) => DailyChallengeGame.LoadDailyChallengeLevel(game);

    /// <summary>The day's stars are all collected.</summary>
    public override bool GoalReached(GameStats stats) => stats.starsNeeded > 0 && stats.starsGained >= stats.starsNeeded;

    /// <summary>The day's star (and, with every day of its month won, the trophy) recorded; a day won before records nothing but still ends as won.</summary>
    public override bool RecordWin(GameManager game) => DailyChallengeGame.RecordWin(game);
}
