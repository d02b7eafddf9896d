using Timbergrid.Game.Context;

namespace Timbergrid.Game.Gameplay;

/// <summary>The current game's shared random source (quarter turns of new pieces, block throws); seedable for tests and the bot.</summary>
public static class GameRandom
{
    public static Random Source { get => GameContext.Current.Random.Source; set => GameContext.Current.Random.Source = value; }

    public static int Next(int min, int max) => Source.Next(min, max);

    public static void Seed(int seed) => GameContext.Current.Random.Seed(seed);
}
