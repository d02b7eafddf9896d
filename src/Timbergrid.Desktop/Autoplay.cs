using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Autoplay;

namespace Timbergrid.Desktop;

/// <summary>
/// "--autoplay GAMES": the bot plays standard games (visibly, or headless with "--headless") and reports.
/// "--seed N" deals the same pieces every run; "--max-placements N" caps a game; "--autoplay-daily DAY"
/// plays that day's challenge; "--autoplay-choice greedy" trades the planner for the one-piece greedy rule.
/// </summary>
public static class Autoplay
{
    public static AutoplayBot Attach(Runtime runtime, int games, int? eventLevel = null, int? seed = null,
        int maxPlacements = AutoplayBot.DefaultMaxPlacements, DateTime? dailyDay = null, bool personsPace = false, bool greedy = false, bool headless = false)
    {
        if (seed is { } s) Seed(runtime, s);
        var obj = new SceneObject(runtime, "Autoplay");
        runtime.Scenes.Persist(obj); // it waits through the start-up scene for the game's
        var bot = obj.AddComponent<AutoplayBot>();
        bot.gamesToPlay = games;
        bot.eventLevel = eventLevel is { } level ? level - 1 : -1;
        bot.tutorialAtPersonsPace = personsPace;
        bot.maxPlacements = maxPlacements;
        bot.dailyDay = dailyDay;
        bot.greedy = greedy;
        // Nobody watches a headless run: the piece is let go once it has caught up with the finger.
        if (headless)
        {
            bot.moveFrames = AutoplayBot.UnwatchedMoveFrames;
            bot.settleFrames = AutoplayBot.UnwatchedSettleFrames;
            bot.skipTrayArrival = true;
            bot.nextGameDelay = 0; // the result needs no time on a screen nobody sees
        }
        bot.Done += b =>
        {
            Console.WriteLine(b.Summary());
            foreach (var p in b.Problems) Log.Error("Autoplay: " + p);
            runtime.RequestQuit();
        };
        return bot;
    }

    /// <summary>
    /// Every random source on the deal path from one seed: the piece picks, their quarter turns (the shared
    /// source), and what else draws from the shared source between deals, plus the throw spin for a
    /// windowed run that looks the same. The collection each game deals from follows from the games
    /// before it, so a fresh data folder and a seed give the same run every time.
    /// </summary>
    public static void Seed(Runtime runtime, int seed)
    {
        var random = Timbergrid.Game.Context.GameContext.Of(runtime).Random;
        random.Source = new Random(seed);
        random.Throw = new Random(unchecked(seed * 31 + 7));
        random.PieceSeedSource = () => seed;
    }
}
