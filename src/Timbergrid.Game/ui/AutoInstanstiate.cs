using Timbergrid.Game.Context;

namespace Timbergrid.Game.UI;

/// <summary>
/// A component that exists once per game and is made on first access, on the game's utility object,
/// so callers never need a scene reference to reach it.
/// </summary>
public abstract class AutoInstanstiate<T> : Engine.Scenes.Behaviour where T : AutoInstanstiate<T>, new()
{
    public static T Instance
    {
        get
        {
            var game = GameContext.Current;
            var existing = game.Registry.Get<T>();
            if (existing != null) return existing;
            var made = game.HelperObject.AddComponent<T>();
            game.Registry.Set(made);
            return made;
        }
    }

    /// <summary>True when the current game has one (does not create one).</summary>
    public static bool HasInstance => GameContext.Current.Registry.Get<T>() != null;

    protected override void OnDestroy() => GameContext.Current.Registry.Release((T)this);
}
