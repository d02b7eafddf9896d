/*
 * Maps each scene name to the static method that builds it: Register hands the pairs to the
 * runtime, and three of the names come from the scene classes themselves, Showcase being spelled
 * out here.
 */
using Timbergrid.Engine;

namespace Timbergrid.Game.Scenes;

/// <summary>Every scene of the game, built in code and registered by name.</summary>
public static class GameScenes
{
    public const string Showcase = "Showcase";
    public const string Main = MainScene.Name;
    public const string Startup = StartupScene.Name;
    public const string Consent = ConsentScene.Name;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Startup, StartupScene.Build);
        runtime.Scenes.Register(Main, MainScene.Build);
        runtime.Scenes.Register(Showcase, ShowcaseScene.Build);
        runtime.Scenes.Register(Consent, ConsentScene.Build);
    }
}
