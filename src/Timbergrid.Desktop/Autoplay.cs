using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Autoplay;

namespace Timbergrid.Desktop;

/// <summary>"--autoplay GAMES": the bot plays standard games (visibly, or headless with "--headless") and reports.</summary>
public static class Autoplay
{
    public static AutoplayBot Attach(Runtime runtime, int games, int? eventLevel = null, bool personsPace = false)
    {
        var obj = new SceneObject(runtime, "Autoplay");
        runtime.Scenes.Persist(obj); // it waits through the start-up scene for the game's
        var bot = obj.AddComponent<AutoplayBot>();
        bot.gamesToPlay = games;
        bot.eventLevel = eventLevel is { } level ? level - 1 : -1;
        bot.tutorialAtPersonsPace = personsPace;
        bot.Done += b =>
        {
            Console.WriteLine(b.Summary());
            foreach (var p in b.Problems) Log.Error("Autoplay: " + p);
            runtime.RequestQuit();
        };
        return bot;
    }
}
