namespace Timbergrid.Game.Context;

/// <summary>
/// The random sources of one game: the shared source (quarter turns, weighted draws), the piece-pick
/// generator (seeded once, then reused), the throw spin of cleared blocks and the punch direction.
/// Each can be seeded or replaced by a test without touching another game.
/// </summary>
public sealed class GameRandomness
{
    private Func<int> pieceSeedSource = static () => Environment.TickCount;
    private Random? pieceGenerator;

    /// <summary>The shared source of play (quarter turns of new pieces, weighted index draws).</summary>
    public Random Source { get; set; } = new();

    /// <summary>The spin of thrown blocks.</summary>
    public Random Throw { get; set; } = new();

    /// <summary>Uniform value in [0, 1] that picks a punch direction.</summary>
    public Func<float>? Uniform { get; set; }

    /// <summary>A weighted draw in [0, total]; null draws from <see cref="Source"/>.</summary>
    public Func<float, float>? Draw { get; set; }

    /// <summary>Makes the piece-pick generator from a seed.</summary>
    public Func<int, Random> PieceGeneratorFactory { get; set; } = static seed => new Random(seed);

    /// <summary>The seed of the piece-pick generator; setting it reseeds at the next pick.</summary>
    public Func<int> PieceSeedSource
    {
        get => pieceSeedSource;
        set { pieceSeedSource = value; pieceGenerator = null; }
    }

    /// <summary>
    /// The piece-pick generator. Seeded once and reused: seeding a fresh one at every pick made the
    /// three pieces of a refill (drawn within one millisecond) the same shape.
    /// </summary>
    public Random PieceGenerator => pieceGenerator ??= PieceGeneratorFactory(pieceSeedSource());

    public void Seed(int seed) => Source = new Random(seed);
}
