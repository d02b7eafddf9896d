/*
 * Lets the autoplay bot play three games in a headless scene, once for each value of its greedy
 * flag, then checks the bot's tallies against each other and against the placement cap. The log
 * capture opens before the fixture and is read after the fixture is disposed, so errors logged
 * during teardown also fail the test.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public sealed class AutoplaySoakTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_plays_several_games_through_the_pointer_with_board_tray_and_lines_agreeing(bool greedy)
    {
        using var log = new LogCapture();
        // Goes up by one on each read, so successive seeds differ while a rerun gets the same
        // sequence.
        var seed = 1234;
        using (var f = new GameFixture(GameState.Paused, pieceSeeds: () => seed++))
        {
            var bot = new Timbergrid.Engine.Scenes.SceneObject("Bot").AddComponent<AutoplayBot>();
            bot.gamesToPlay = 3;
            bot.greedy = greedy;
            // The planner outlives a crowded test: games end at the cap, which counts them as capped.
            bot.maxPlacements = 60;
            Assert.True(f.Host.StepUntil(() => bot.Finished, 400_000), $"bot stalled: {bot.Summary()}");
            Assert.Empty(bot.Problems);
            Assert.Equal(3, bot.GamesPlayed);
            Assert.True(bot.Placements >= 3 * 5, bot.Summary());
            Assert.All(bot.GamePlacements, p => Assert.InRange(p, 1, 60));
            Assert.Equal(bot.GamePlacements.Count(p => p == 60), bot.CappedGames);
            if (greedy) Assert.True(bot.AnswerTimes.Count >= bot.Placements, bot.Summary());
            else
            {
                // A tray is planned once and its plan followed: about one answer for every three placements.
                Assert.True(bot.AnswerTimes.Count * 3 >= bot.Placements, bot.Summary());
                // The allowance of two per game leaves room for partly used trays: 180 placements
                // in three games permit at most 93 answers, since 93 * 2 = 180 + 6.
                Assert.True(bot.AnswerTimes.Count * 2 <= bot.Placements + 2 * bot.GamesPlayed, bot.Summary());
            }
            Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        }
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
