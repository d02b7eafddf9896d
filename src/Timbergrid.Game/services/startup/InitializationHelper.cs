using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Services;

/// <summary>Sets up listed objects that carry an <see cref="IInitilization"/> component.</summary>
public static class InitializationHelper
{
    public static void Initialize(IEnumerable<SceneObject?> objects)
    {
        foreach (var o in objects)
            o?.GetComponent<IInitilization>()?.Init();
    }

    /// <summary>Drops the objects without such a component, naming each.</summary>
    public static List<SceneObject> FixList(IEnumerable<SceneObject?> objects)
    {
        var kept = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o == null) continue;
            if (o.GetComponent<IInitilization>() != null) kept.Add(o);
            else Log.Warning($"{o.Name} is not of {nameof(IInitilization)}");
        }
        return kept;
    }
}
