using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Context;

/// <summary>
/// A component of one game. Its game is the one its builder hands in (<see cref="Bind"/>), else the game of
/// the runtime it lives in, resolved once on first use — never the calling thread's, so a worker that
/// touches it still reaches the right record.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    private GameContext? game;

    /// <summary>The game this component belongs to.</summary>
    public GameContext Game => game ??= GameContext.Of(Owner.Runtime);

    /// <summary>Hands the component its game (a builder or a test with a context of its own); once, before first use.</summary>
    public void Bind(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (game != null && !ReferenceEquals(game, context))
            throw new InvalidOperationException($"{GetType().Name} already belongs to another game.");
        game = context;
    }
}
