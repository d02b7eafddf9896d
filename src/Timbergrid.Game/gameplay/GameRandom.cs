namespace Timbergrid.Game.Gameplay;

/// <summary>The game's global random source (quarter turns of new pieces, block throws); seedable for tests and the bot.</summary>
public static class GameRandom
{
    public static Random Source { get; set; } = new();

    public static int Next(int min, int max) => Source.Next(min, max);

    public static void Seed(int seed) => Source = new Random(seed);
}
