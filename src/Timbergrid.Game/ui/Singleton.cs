using Timbergrid.Game.Context;

namespace Timbergrid.Game.UI;

/// <summary>A per-game component reached through <see cref="Instance"/>; the last one created wins.</summary>
public abstract class Singleton<T> : Engine.Scenes.Behaviour where T : Singleton<T>
{
    public static T? Instance => GameContext.Current.Registry.Get<T>();

    protected override void OnCreate() => GameContext.Current.Registry.Set((T)this);

    protected override void OnDestroy() => GameContext.Current.Registry.Release((T)this);
}
