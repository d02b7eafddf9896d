using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Scenes;

/// <summary>A small scene that exercises the stack until the game's own scenes exist.</summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("Showcase");
    }
}
