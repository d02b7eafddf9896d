using System.Numerics;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Daily;

/// <summary>
/// Plays a daily level on the bit board many times, the way the game deals it: the star blocks laid, a
/// tray of three refilled when empty (the collection's first shape last when nothing before it fits),
/// a star on a due batch as the star spawner does, stars collected by clearing their lines. A simple
/// player that goes for stars first, then lines, then few holes. Tells how often the level was won.
/// </summary>
public static class DailyLevelCheck
{
    public readonly record struct Result(int Games, int Wins, double MeanPlacementsToWin, double MeanStarsCollected)
    {
        public double WinRate => Games == 0 ? 0 : (double)Wins / Games;
    }

    private const int Side = LevelData.Side;
    private const int MaxPlacements = 600;

    /// <summary>Whether the level can be laid and played: an 8 × 8 board, stars to collect, and the first tray fits.</summary>
    public static bool IsPlayable(LevelData level, Pieces pieces)
    {
        if (level.Board.Length != LevelData.Positions || level.StarsNeeded <= 0) return false;
        var board = new BitBoard(BoardLayout.Of(Side, Side), level.StarMask);
        foreach (var s in pieces.schemes)
            if (board.FitsAnywhere(PieceMask.For(s.cells, board.Layout))) return true;
        return false;
    }

    public static Result Play(LevelData level, Pieces pieces, int games, int seed)
    {
        var wins = 0;
        long placementsToWin = 0, starsCollected = 0;
        for (var g = 0; g < games; g++)
        {
            var random = new DateSeededRandom(seed * 7919L + g);
            var won = PlayOne(level, pieces, random, out var placements, out var stars);
            starsCollected += stars;
            if (!won) continue;
            wins++;
            placementsToWin += placements;
        }
        return new Result(games, wins, wins == 0 ? 0 : (double)placementsToWin / wins, games == 0 ? 0 : (double)starsCollected / games);
    }

    private sealed class TrayPiece
    {
        public PieceScheme Scheme = null!;
        public PieceMask Mask = null!;
        public int StarBlock = -1;
    }

    private static bool PlayOne(LevelData level, Pieces pieces, DateSeededRandom random, out int placements, out int collected)
    {
        var layout = BoardLayout.Of(Side, Side);
        var board = new BitBoard(layout, level.StarMask);
        var stars = level.StarMask;
        collected = 0;
        placements = 0;
        var spawned = 0;
        var tray = new TrayPiece?[3];
        Deal(tray, pieces, board, random, false);
        while (placements < MaxPlacements)
        {
            if (!Choose(board, stars, tray, out var slot, out var placement, out var starBit)) return false;
            tray[slot] = null;
            stars |= starBit;
            var after = board.PlaceAndClear(placement.Mask, out var cleared);
            placements++;
            // The refill is dealt on the board that still holds the full lines, as the game does.
            if (tray[0] == null && tray[1] == null && tray[2] == null)
            {
                Deal(tray, pieces, board.Place(placement.Mask), random, true);
                spawned += 3;
                SpawnStar(tray, spawned, level.StarsNeeded, collected + (int)UInt128.PopCount(stars), random);
            }
            collected += (int)UInt128.PopCount(stars & cleared.Cells);
            stars &= ~cleared.Cells;
            board = after;
            if (collected >= level.StarsNeeded) return true;
        }
        return false;
    }

    private static void Deal(TrayPiece?[] tray, Pieces pieces, BitBoard board, DateSeededRandom random, bool guarantee)
    {
        var fits = false;
        for (var i = 0; i < tray.Length; i++)
        {
            PieceScheme scheme;
            if (guarantee && i == tray.Length - 1 && !fits) scheme = pieces[0].GetCopy();
            else
            {
                scheme = Pick(pieces, random).GetCopy();
                scheme.Rotate(true, random.Next(0, 4));
            }
            var mask = PieceMask.For(scheme.cells, board.Layout);
            tray[i] = new TrayPiece { Scheme = scheme, Mask = mask };
            if (!fits) fits = board.FitsAnywhere(mask);
        }
    }

    private static PieceScheme Pick(Pieces pieces, DateSeededRandom random)
    {
        var total = 0.0;
        foreach (var s in pieces.schemes) total += Math.Max(0, s.probability);
        var r = random.NextDouble() * total;
        var sum = 0.0;
        foreach (var s in pieces.schemes)
        {
            sum += Math.Max(0, s.probability);
            if (sum >= r) return s;
        }
        return pieces.schemes[^1];
    }

    // The star spawner's rule: one star on a due batch while collected + on the board + new stays within the need.
    private static void SpawnStar(TrayPiece?[] tray, int spawned, int needed, int inPlay, DateSeededRandom random)
    {
        var due = false;
        for (var i = 0; i < tray.Length; i++)
            if (spawned - i > 0 && (spawned - i) % DailyChallenges.StarSpawnFrequency == 0) due = true;
        if (!due || needed - inPlay < 1) return;
        var piece = tray[random.Next(0, tray.Length)]!;
        piece.StarBlock = random.Next(0, piece.Scheme.cells.Length);
    }

    // Edges between a block and an empty position (or the board's rim): the fewer, the tidier the board.
    private static int Roughness(UInt128 bits)
    {
        var b = (ulong)bits;
        const ulong notLeft = 0xFEFEFEFEFEFEFEFEUL;
        var horizontal = (b ^ (b << 1)) & notLeft;
        var vertical = b ^ (b << 8);
        return BitOperations.PopCount(horizontal) + BitOperations.PopCount(vertical) + BitOperations.PopCount(b >> 56);
    }

    private static bool Choose(BitBoard board, UInt128 stars, TrayPiece?[] tray, out int slot, out Placement best, out UInt128 bestStar)
    {
        slot = -1;
        best = default;
        bestStar = UInt128.Zero;
        var bestScore = int.MinValue;
        for (var s = 0; s < tray.Length; s++)
        {
            var piece = tray[s];
            if (piece == null) continue;
            foreach (var p in board.Fitting(piece.Mask))
            {
                var starBit = UInt128.Zero;
                if (piece.StarBlock >= 0)
                {
                    var c = piece.Scheme.cells[piece.StarBlock];
                    starBit = UInt128.One << (p.Anchor.x + c.x + (p.Anchor.y + c.y) * Side);
                }
                var after = board.PlaceAndClear(p.Mask, out var cleared);
                var starsCleared = (int)UInt128.PopCount((stars | starBit) & cleared.Cells);
                var score = starsCleared * 40 + cleared.LineCount * 14 - after.CountEnclosedHoles() * 10 - Roughness(after.Bits) * 2;
                // The rest of the tray must still find a place.
                for (var o = 0; o < tray.Length; o++)
                    if (o != s && tray[o] != null && !after.FitsAnywhere(tray[o]!.Mask)) score -= 200;
                if (score > bestScore)
                {
                    bestScore = score;
                    slot = s;
                    best = p;
                    bestStar = starBit;
                }
            }
        }
        return slot >= 0;
    }
}
