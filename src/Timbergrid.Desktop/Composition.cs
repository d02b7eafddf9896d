using Timbergrid.Engine;

namespace Timbergrid.Desktop;

/// <summary>Registers the game's scenes and services on a runtime and opens the first scene.</summary>
public static class Composition
{
    public const string DefaultScene = "Showcase";

    public static void Start(Runtime runtime, DesktopOptions options)
    {
        Timbergrid.Game.Scenes.GameScenes.Register(runtime);
        runtime.Scenes.Load(options.Scene ?? DefaultScene);
    }
}
