using System.Collections;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Services;

/// <summary>Loads a scene by name in the background and lets it appear half a second after it is ready.</summary>
public sealed class SceneLoader : Behaviour
{
    public SceneLoadOperation? Operation { get; private set; }

    public void LoadScene(string name) => StartRoutine(Load(name));

    private IEnumerator Load(string name)
    {
        yield return null;
        var op = Operation = Runtime.Scenes.LoadAsync(name, allowActivation: false);
        while (!op.IsDone)
        {
            if (op.Progress >= 0.9f && !op.AllowActivation)
            {
                yield return new WaitSeconds(0.5f);
                op.AllowActivation = true;
            }
            yield return null;
        }
    }
}
