namespace Timbergrid.Game.UI;

/// <summary>A per-scene component reached through <see cref="Instance"/>; the last one created wins.</summary>
public abstract class Singleton<T> : Engine.Scenes.Behaviour where T : Singleton<T>
{
    [ThreadStatic] private static T? instance;

    public static T? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void OnCreate() => instance = (T)this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
