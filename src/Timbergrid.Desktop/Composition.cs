using Timbergrid.Engine;

namespace Timbergrid.Desktop;

/// <summary>Registers the game's scenes and services on a runtime and opens the first scene.</summary>
public static class Composition
{
    public const string DefaultScene = "MainScene";

    public static void Start(Runtime runtime, DesktopOptions options)
    {
        Timbergrid.Game.Scenes.GameScenes.Register(runtime);
        runtime.Scenes.Load(options.AutoplayGames > 0 ? Timbergrid.Game.Scenes.GameScenes.Main : options.Scene ?? DefaultScene);
        if (options.AutoplayGames > 0) Autoplay.Attach(runtime, options.AutoplayGames);
    }
}
