using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>Registers the game's scenes and services on a runtime and opens the first scene.</summary>
public static class Composition
{
    public const string DefaultScene = "MainScene";

    public static void Start(Runtime runtime, DesktopOptions options)
    {
        Timbergrid.Game.Scenes.GameScenes.Register(runtime);
        var scene = options.AutoplayGames > 0 ? Timbergrid.Game.Scenes.GameScenes.Main : options.Scene ?? DefaultScene;
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Log.Error($"--scene: there is no scene \"{scene}\" (there are: {string.Join(", ", runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}); starting {DefaultScene}.");
            scene = DefaultScene;
        }
        runtime.Scenes.Load(scene);
        if (options.AutoplayGames > 0) Autoplay.Attach(runtime, options.AutoplayGames);
    }
}
