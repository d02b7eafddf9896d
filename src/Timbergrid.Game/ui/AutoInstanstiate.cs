using Timbergrid.Engine;

namespace Timbergrid.Game.UI;

/// <summary>
/// A component that exists once and is made on first access, on the shared utility object,
/// so callers never need a scene reference to reach it.
/// </summary>
public abstract class AutoInstanstiate<T> : Engine.Scenes.Behaviour where T : AutoInstanstiate<T>, new()
{
    [ThreadStatic] private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed || instance.Owner.IsDestroyed || instance.Owner.Runtime != Runtime.Current)
                instance = HelperObject.main.AddComponent<T>();
            return instance;
        }
    }

    /// <summary>True when an instance exists in the current runtime (does not create one).</summary>
    public static bool HasInstance =>
        instance != null && !instance.IsDestroyed && Runtime.HasCurrent && instance.Owner.Runtime == Runtime.Current;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
