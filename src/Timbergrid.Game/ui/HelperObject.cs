using Timbergrid.Engine;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// The one shared utility object ("HelperObject") that on-demand services hang their components on.
/// Created on first use and kept across scene loads.
/// </summary>
public static class HelperObject
{
    public const string NAME = "HelperObject";

    // Per thread, like the runtime itself: each runtime owns its main thread.
    [ThreadStatic] private static SceneObject? mainObject;

    /// <summary>The shared object of the current runtime; a new one after a runtime change or a destroy.</summary>
    public static SceneObject main
    {
        get
        {
            var runtime = Runtime.Current;
            if (mainObject == null || mainObject.IsDestroyed || mainObject.Runtime != runtime)
            {
                mainObject = new SceneObject(runtime, NAME);
                runtime.Scenes.Persist(mainObject);
            }
            return mainObject;
        }
    }
}
