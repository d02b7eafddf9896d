using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Services;

/// <summary>Loads the scene after the start-up scene with its activation held back until released.</summary>
public sealed class LoadSceneAsync : Behaviour
{
    public SceneLoadOperation? sceneLoadOperation;

    /// <summary>The scene that follows start-up: the consent scene until it was answered, else the main scene.</summary>
    public string NextScene => SceneChoice.NextScene(Runtime);

    public void StartLoadingNextScene(int index)
    {
        _ = index;
        sceneLoadOperation = Runtime.Scenes.LoadAsync(NextScene, allowActivation: false);
    }

    public void AllowSceneActivation()
    {
        if (sceneLoadOperation != null) sceneLoadOperation.AllowActivation = true;
    }
}
