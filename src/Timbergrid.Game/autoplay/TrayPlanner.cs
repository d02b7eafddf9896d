using System.Diagnostics;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// Plans the whole tray on the bit board: every order of the pieces still in the tray × every placement
/// of each, with the clears between them, the board left at the end judged by a <see cref="BoardEvaluation"/>.
/// Two pieces of the same shape and turn are tried in one order only; a board reached twice with the same
/// pieces left and the same lines cleared is searched once, and a final board is judged once (the
/// transposition caches). The search is anytime: the first placements are tried best first, and at the
/// deadline or on cancellation the best plan seen so far is the answer. The best two dozen final boards are
/// then looked at once more against up to 128 likely next trays drawn from the collection (the deal's
/// fallback for the last piece included): what a board is expected to be worth once the next tray is
/// placed, and the share of those trays that could be placed whole, decide the plan, so it keeps room for
/// what comes next. The draws go to the most promising boards: after each round only the better half
/// meets more of them. Pure: board bits and tray
/// masks in, placements out; nothing of a scene is touched, so one planner may answer on any thread.
/// </summary>
public sealed class TrayPlanner
{
    /// <summary>What the bot, the hint and the tools allow one answer by default.</summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Final boards one answer judges at most by default: about a dozen milliseconds on this game's
    /// machines, so the deadline is only a safety net and a seeded game plays the same everywhere.
    /// </summary>
    public const int DefaultLeafLimit = 150_000;

    // A plan that leaves a piece in the tray loses to any plan that places it.
    private const double UnplacedPenalty = 100_000;

    // Searches with their scratch and caches, taken by one answer at a time.
    private readonly System.Collections.Concurrent.ConcurrentBag<PlanSearch> searches = new();

    public BoardEvaluation Evaluation { get; }

    public TrayPlanner(BoardEvaluation evaluation)
    {
        Evaluation = evaluation ?? throw new ArgumentNullException(nameof(evaluation));
    }

    /// <summary>A planner for the collection being dealt, with the given (else the shipped) weights.</summary>
    public static TrayPlanner For(Pieces collection, BoardLayout layout, PlannerWeights? weights = null)
        => new(new BoardEvaluation(layout, weights ?? PlannerWeights.Load(null), PieceOutlook.Of(collection, layout)));

    /// <summary>The best plan found within the budget (null: <see cref="DefaultBudget"/>); the synchronous form for the bot and the tools.</summary>
    /// <param name="leafLimit">Final boards to judge at most: a limit of work rather than time, so a seeded game plays the same on any machine.</param>
    public TrayPlan Plan(in BitBoard board, ReadOnlySpan<PieceMask?> tray, TimeSpan? budget = null, int leafLimit = DefaultLeafLimit, CancellationToken cancel = default)
    {
        if (!ReferenceEquals(board.Layout, Evaluation.Layout))
            throw new ArgumentException($"The planner was made for a {Evaluation.Layout.Width} × {Evaluation.Layout.Height} board.", nameof(board));
        foreach (var p in tray)
            if (p != null && !ReferenceEquals(p.Layout, board.Layout)) throw new ArgumentException("A tray piece was made for another board size.", nameof(tray));
        if (!searches.TryTake(out var search)) search = new PlanSearch(Evaluation);
        try { return search.Run((ulong)board.Bits, tray, budget ?? DefaultBudget, leafLimit, cancel); }
        finally { searches.Add(search); }
    }

    /// <summary>
    /// The same search on a worker: the frame that asks goes on, and the plan arrives when the search ends,
    /// at the latest at the budget. A cancelled search still answers with the best plan it had.
    /// </summary>
    public Task<TrayPlan> PlanAsync(BitBoard board, PieceMask?[] tray, TimeSpan? budget = null, int leafLimit = DefaultLeafLimit, CancellationToken cancel = default)
    {
        var copy = (PieceMask?[])tray.Clone();
        return Task.Run(() => Plan(board, copy, budget, leafLimit, cancel));
    }

    /// <summary>One search: its scratch and caches are kept between answers.</summary>
    private sealed class PlanSearch
    {
        private const int MaxSlots = 8;

        private readonly BoardEvaluation evaluation;
        // Both caches are fixed tables (a clash overwrites): nothing grows or rehashes inside an answer.
        private const int VisitedBits = 16, JudgedBits = 17;
        private readonly ulong[] visitedBoard = new ulong[1 << VisitedBits];
        private readonly int[] visitedRest = new int[1 << VisitedBits];
        private readonly int[] visitedStamp = new int[1 << VisitedBits];
        private int stamp;
        // Board and worth side by side, so a look-up touches one cache line; a used entry is never NaN.
        private readonly (ulong Board, double Value)[] judged = CreateJudged();
        private readonly ulong[][] masks = new ulong[MaxSlots][];
        private readonly PieceMask?[] pieces = new PieceMask?[MaxSlots];
        private readonly int[] pathSlot = new int[MaxSlots], pathIndex = new int[MaxSlots], pathLines = new int[MaxSlots];
        private readonly int[] bestSlot = new int[MaxSlots], bestIndex = new int[MaxSlots], bestLines = new int[MaxSlots];
        private readonly List<(int slot, int index, double value)> firsts = new();
        // The best final boards, looked at again against the likely next trays.
        // The best final boards, looked at again against the likely next trays: enough draws that the
        // expected worth after the next tray tells close boards apart (a dozen draws could not).
        private const int Candidates = 24, NextTrays = 128, FirstRound = 32, NextTraySize = 3, NodesPerTray = 2500;
        private readonly double[] candidateValue = new double[Candidates];
        private readonly ulong[] candidateBoard = new ulong[Candidates];
        private readonly int[] candidateLength = new int[Candidates];
        private readonly int[,] candidateSlot = new int[Candidates, MaxSlots], candidateIndex = new int[Candidates, MaxSlots], candidateLines = new int[Candidates, MaxSlots];
        private int candidateCount;
        private double weakest;
        private readonly int[] nextTrays = new int[NextTrays * NextTraySize];
        private readonly int[] order = new int[Candidates];
        private readonly int[] candidateLooked = new int[Candidates], candidatePlaceable = new int[Candidates];
        private readonly double[] candidateAfter = new double[Candidates];
        private int nodes;
        private int slots, pieceCount, bestLength, leaves;
        private double best;
        private long deadline;
        private CancellationToken cancel;
        private bool stopped;

        public PlanSearch(BoardEvaluation evaluation) => this.evaluation = evaluation;

        private int leafLimit;

        public TrayPlan Run(ulong board, ReadOnlySpan<PieceMask?> tray, TimeSpan budget, int limit, CancellationToken token)
        {
            var started = Stopwatch.GetTimestamp();
            if (tray.Length > MaxSlots) throw new ArgumentException($"A tray of more than {MaxSlots} pieces.", nameof(tray));
            deadline = started + (long)(budget.TotalSeconds * Stopwatch.Frequency);
            cancel = token;
            leafLimit = limit;
            stopped = false;
            slots = tray.Length;
            pieceCount = 0;
            for (var s = 0; s < slots; s++)
            {
                pieces[s] = tray[s];
                var placements = tray[s] is { } p ? p.Placements : default;
                if (masks[s] == null || masks[s].Length < placements.Length) masks[s] = new ulong[Math.Max(placements.Length, 64)];
                for (var i = 0; i < placements.Length; i++) masks[s][i] = (ulong)placements[i].Mask;
                if (placements.Length > 0) pieceCount++;
            }
            // A new stamp forgets the boards of the last answer; judged boards stay valid (same evaluation).
            if (++stamp == int.MaxValue)
            {
                Array.Clear(visitedStamp);
                stamp = 1;
            }
            best = double.NegativeInfinity;
            bestLength = 0;
            leaves = 0;
            candidateCount = 0;

            // The first placements, best first, so an early stop still has a good plan.
            firsts.Clear();
            var all = (1 << slots) - 1;
            for (var s = 0; s < slots; s++)
            {
                if (SameAsEarlier(s, all)) continue;
                var count = Count(s);
                for (var i = 0; i < count; i++)
                {
                    var m = masks[s][i];
                    if ((board & m) != 0) continue;
                    var after = evaluation.PlaceAndClear(board, m, out var lines);
                    firsts.Add((s, i, Judge(after) + evaluation.ClearValue(lines, lines > 0)));
                }
            }
            if (firsts.Count == 0) return TrayPlan.None(Stopwatch.GetElapsedTime(started));
            firsts.Sort(static (a, b) => b.value.CompareTo(a.value));
            foreach (var (s, i, _) in firsts)
            {
                var after = evaluation.PlaceAndClear(board, masks[s][i], out var lines);
                pathSlot[0] = s;
                pathIndex[0] = i;
                pathLines[0] = lines;
                var rest = all & ~(1 << s);
                if (HasPieces(rest)) Search(after, rest, 1, lines, lines > 0);
                else Leaf(after, 1, lines, lines > 0);
                if (stopped) break;
            }

            ChooseBest(board);
            var steps = new PlanStep[bestLength];
            for (var d = 0; d < bestLength; d++)
            {
                var placement = pieces[bestSlot[d]]!.Placements[bestIndex[d]];
                steps[d] = new PlanStep(bestSlot[d], placement.Anchor, placement.Mask, bestLines[d]);
            }
            return new TrayPlan(steps, best, bestLength == pieceCount, !stopped, Stopwatch.GetElapsedTime(started)) { Leaves = leaves };
        }

        private int Count(int s) => pieces[s] is { } p ? p.Placements.Length : 0;

        private bool HasPieces(int remaining)
        {
            for (var s = 0; s < slots; s++)
                if ((remaining & (1 << s)) != 0 && Count(s) > 0) return true;
            return false;
        }

        // Two pieces of one shape and turn give the same plans in either order: only the first is moved first.
        private bool SameAsEarlier(int s, int remaining)
        {
            for (var t = 0; t < s; t++)
                if ((remaining & (1 << t)) != 0 && ReferenceEquals(pieces[t], pieces[s])) return true;
            return false;
        }

        private void Search(ulong board, int remaining, int depth, int lines, bool lastCleared)
        {
            var any = false;
            for (var s = 0; s < slots; s++)
            {
                if ((remaining & (1 << s)) == 0 || SameAsEarlier(s, remaining)) continue;
                var count = Count(s);
                var list = masks[s];
                var rest = remaining & ~(1 << s);
                var last = !HasPieces(rest);
                for (var i = 0; i < count; i++)
                {
                    var m = list[i];
                    if ((board & m) != 0) continue;
                    any = true;
                    var after = evaluation.PlaceAndClear(board, m, out var cleared);
                    pathSlot[depth] = s;
                    pathIndex[depth] = i;
                    pathLines[depth] = cleared;
                    var total = lines + cleared;
                    if (last) Leaf(after, depth + 1, total, cleared > 0);
                    else if (FirstVisit(after, rest, total, cleared > 0)) Search(after, rest, depth + 1, total, cleared > 0);
                    if (stopped) return;
                }
            }
            // Nothing left fits: the plan ends here with pieces unplaced.
            if (!any) Leaf(board, depth, lines, lastCleared);
        }

        private void Leaf(ulong board, int placed, int lines, bool lastCleared)
        {
            var extra = evaluation.ClearValue(lines, lastCleared) - UnplacedPenalty * (pieceCount - placed);
            // A board not judged yet whose bound cannot beat the weakest kept board is not measured at all.
            if (!Judged(board, out var worth) && candidateCount == Candidates && evaluation.UpperBound(board) + extra + BoundSlack <= weakest) { }
            else Offer(board, placed, (double.IsNaN(worth) ? Judge(board) : worth) + extra);
            if (++leaves >= leafLimit || ((leaves & 63) == 0 && (Stopwatch.GetTimestamp() > deadline || cancel.IsCancellationRequested))) stopped = true;
        }

        private void Offer(ulong board, int placed, double value)
        {
            // A full list takes nothing at or below its weakest entry (a board already in it has at least that worth).
            if (candidateCount == Candidates && value <= weakest) return;
            // One entry per board; else the weakest entry gives way.
            var slot = -1;
            for (var c = 0; c < candidateCount; c++)
                if (candidateBoard[c] == board && candidateLength[c] == placed)
                {
                    if (candidateValue[c] >= value) return;
                    slot = c;
                    break;
                }
            if (slot < 0)
            {
                if (candidateCount < Candidates) slot = candidateCount++;
                else
                {
                    slot = 0;
                    for (var c = 1; c < Candidates; c++) if (candidateValue[c] < candidateValue[slot]) slot = c;
                    if (candidateValue[slot] >= value) return;
                }
            }
            candidateValue[slot] = value;
            candidateBoard[slot] = board;
            candidateLength[slot] = placed;
            for (var d = 0; d < placed; d++)
            {
                candidateSlot[slot, d] = pathSlot[d];
                candidateIndex[slot, d] = pathIndex[d];
                candidateLines[slot, d] = pathLines[d];
            }
            if (candidateCount == Candidates)
            {
                weakest = candidateValue[0];
                for (var c = 1; c < Candidates; c++) if (candidateValue[c] < weakest) weakest = candidateValue[c];
            }
        }

        /// <summary>Adds the look at the next trays to each kept board and takes the best as the plan.</summary>
        private void ChooseBest(ulong start)
        {
            var outlook = evaluation.Outlook;
            var weight = evaluation.Weights.Survival;
            var look = weight != 0 && outlook.Shapes.Length > 0;
            if (look)
            {
                // The same draws for every kept board of this answer, and for the same board every time.
                var random = new Random((int)((start * 0x9E3779B97F4A7C15UL) >> 33));
                for (var t = 0; t < NextTrays; t++) outlook.DrawTray(random, nextTrays.AsSpan(t * NextTraySize, NextTraySize));
            }
            // Boards that leave a piece in the tray are judged as they are; the others meet the next trays.
            var alive = 0;
            var chosen = -1;
            for (var c = 0; c < candidateCount; c++)
            {
                candidateLooked[c] = 0;
                candidatePlaceable[c] = 0;
                candidateAfter[c] = 0;
                if (look && candidateLength[c] == pieceCount) order[alive++] = c;
                else if (chosen < 0 || candidateValue[c] > best)
                {
                    best = candidateValue[c];
                    chosen = c;
                }
            }
            // Spent on the most promising first: every board meets the first draws, then the better half of
            // them the next as many again, and so on to all the draws; a deadline cuts a round short.
            Span<int> tray = stackalloc int[NextTraySize];
            var from = 0;
            var to = FirstRound;
            while (alive > 0 && !stopped)
            {
                for (var k = 0; k < alive; k++)
                {
                    if ((k > 0 || from > 0) && (Stopwatch.GetTimestamp() > deadline || cancel.IsCancellationRequested))
                    {
                        stopped = true;
                        break;
                    }
                    Look(order[k], from, to, tray);
                }
                if (stopped || to >= NextTrays) break;
                Array.Sort(order, 0, alive, Comparer<int>.Create((x, y) => Estimate(y).CompareTo(Estimate(x))));
                alive = (alive + 1) / 2;
                from = to;
                to = Math.Min(NextTrays, to * 2);
            }
            // The best estimate among the boards that saw the most draws (on a cut round, those that saw it whole).
            var most = 0;
            for (var k = 0; k < alive; k++) most = Math.Max(most, candidateLooked[order[k]]);
            var full = -1;
            for (var k = 0; k < alive; k++)
            {
                var c = order[k];
                if (candidateLooked[c] != most) continue;
                if (full < 0 || Estimate(c) > Estimate(full)) full = c;
            }
            if (full >= 0 && (chosen < 0 || Estimate(full) > best))
            {
                best = Estimate(full);
                chosen = full;
            }
            bestLength = chosen < 0 ? 0 : candidateLength[chosen];
            for (var d = 0; d < bestLength; d++)
            {
                bestSlot[d] = candidateSlot[chosen, d];
                bestIndex[d] = candidateIndex[chosen, d];
                bestLines[d] = candidateLines[chosen, d];
            }
        }

        // The expected worth after the next tray (its own worth where the greedy placing failed) and the share of next trays that can be placed at all, over the draws seen so far.
        private double Estimate(int c)
        {
            var n = candidateLooked[c];
            if (n == 0) return candidateValue[c];
            return candidateValue[c] + evaluation.Weights.Survival * candidatePlaceable[c] / n + evaluation.Weights.NextTray * candidateAfter[c] / n;
        }

        private void Look(int c, int from, int to, Span<int> tray)
        {
            var outlook = evaluation.Outlook;
            var board = candidateBoard[c];
            // Every drawn tray starts from this board: where each shape goes first is worked out once.
            if (firstLookStamp.Length < outlook.Shapes.Length)
            {
                firstLookStamp = new int[outlook.Shapes.Length];
                firstLookBoard = new ulong[outlook.Shapes.Length];
            }
            if (++lookStamp == int.MaxValue)
            {
                Array.Clear(firstLookStamp);
                lookStamp = 1;
            }
            var own = Judge(board);
            var empty = ~board & evaluation.Full;
            for (var t = from; t < to; t++)
            {
                outlook.WithFallback(nextTrays.AsSpan(t * NextTraySize, NextTraySize), empty, tray);
                if (PlaceGreedily(board, tray, out var next))
                {
                    candidatePlaceable[c]++;
                    candidateAfter[c] += next - own;
                    continue;
                }
                nodes = NodesPerTray;
                if (CanPlaceAll(board, tray, (1 << NextTraySize) - 1)) candidatePlaceable[c]++;
            }
            candidateLooked[c] = to;
        }

        // The drawn tray placed in two orders, biggest piece first and smallest first (small pieces that clear
        // a line can make the room a big one needs); the better board's whole worth, false when neither places all.
        private bool PlaceGreedily(ulong board, ReadOnlySpan<int> tray, out double value)
        {
            Span<int> order = stackalloc int[tray.Length];
            tray.CopyTo(order);
            order.Sort(); // the outlook lists its shapes biggest first
            var placed = PlaceInOrder(board, order, out value);
            order.Reverse();
            if (PlaceInOrder(board, order, out var other) && (!placed || other > value))
            {
                value = other;
                placed = true;
            }
            return placed;
        }

        // The pieces placed in the order given, each where the quick worth is best; the whole worth of the board they leave.
        private bool PlaceInOrder(ulong board, ReadOnlySpan<int> order, out double value)
        {
            value = 0;
            var first = true;
            foreach (var k in order)
            {
                if (first)
                {
                    first = false;
                    if (firstLookStamp[k] == lookStamp)
                    {
                        if (firstLookBoard[k] == NoRoom) return false;
                        board = firstLookBoard[k];
                        continue;
                    }
                    var placedFirst = PlaceOne(board, k, out board);
                    firstLookStamp[k] = lookStamp;
                    firstLookBoard[k] = placedFirst ? board : NoRoom;
                    if (!placedFirst) return false;
                    continue;
                }
                if (!PlaceOne(board, k, out board)) return false;
            }
            value = Judge(board);
            return true;
        }

        // Not a board a placement can leave: every position filled is always cleared.
        private const ulong NoRoom = ulong.MaxValue;
        private int[] firstLookStamp = [];
        private ulong[] firstLookBoard = [];
        private int lookStamp;

        // The shape placed where the quick worth is best; false when it finds no room.
        private bool PlaceOne(ulong board, int k, out ulong placed)
        {
            ref readonly var shape = ref evaluation.Outlook.Shapes[k];
            var empty = ~board & evaluation.Full;
            var found = false;
            var bestBoard = 0UL;
            var bestValue = double.NegativeInfinity;
            for (var at = PieceOutlook.FitsAt(shape, empty); at != 0; at &= at - 1)
            {
                var after = evaluation.PlaceAndClear(board, shape.Bits << System.Numerics.BitOperations.TrailingZeroCount(at), out var lines);
                var v = evaluation.QuickValue(after) + evaluation.Weights.Lines * lines;
                if (v > bestValue) { bestValue = v; bestBoard = after; found = true; }
            }
            placed = bestBoard;
            return found;
        }

        // Whether the drawn shapes can all be placed, in some order, with the clears between; a look that
        // runs too long counts as placeable.
        private bool CanPlaceAll(ulong board, ReadOnlySpan<int> tray, int remaining)
        {
            if (remaining == 0) return true;
            var shapes = evaluation.Outlook.Shapes;
            var empty = ~board & evaluation.Full;
            for (var j = 0; j < tray.Length; j++)
            {
                if ((remaining & (1 << j)) == 0) continue;
                var repeat = false;
                for (var k = 0; k < j; k++) if ((remaining & (1 << k)) != 0 && tray[k] == tray[j]) repeat = true;
                if (repeat) continue;
                ref readonly var shape = ref shapes[tray[j]];
                for (var at = PieceOutlook.FitsAt(shape, empty); at != 0; at &= at - 1)
                {
                    if (--nodes < 0) return true;
                    var after = evaluation.PlaceAndClear(board, shape.Bits << System.Numerics.BitOperations.TrailingZeroCount(at), out _);
                    if (CanPlaceAll(after, tray, remaining & ~(1 << j))) return true;
                }
            }
            return false;
        }

        private static (ulong, double)[] CreateJudged()
        {
            var table = new (ulong, double)[1 << JudgedBits];
            Array.Fill(table, (0UL, double.NaN));
            return table;
        }

        // Room for rounding between the bound and the worth it bounds.
        private const double BoundSlack = 1e-6;

        /// <summary>The cached worth of a board, when it was judged before; NaN otherwise.</summary>
        private bool Judged(ulong board, out double worth)
        {
            ref var entry = ref judged[(int)((board * 0x9E3779B97F4A7C15UL) >> (64 - JudgedBits))];
            var hit = entry.Board == board && !double.IsNaN(entry.Value);
            worth = hit ? entry.Value : double.NaN;
            return hit;
        }

        private double Judge(ulong board)
        {
            ref var entry = ref judged[(int)((board * 0x9E3779B97F4A7C15UL) >> (64 - JudgedBits))];
            if (entry.Board == board && !double.IsNaN(entry.Value)) return entry.Value;
            var v = evaluation.Value(board);
            entry = (board, v);
            return v;
        }

        /// <summary>True the first time this answer reaches the board with these pieces left and these lines cleared.</summary>
        private bool FirstVisit(ulong board, int remaining, int lines, bool lastCleared)
        {
            var rest = remaining | (lines << 8) | (lastCleared ? 1 << 30 : 0);
            var i = (int)(((board ^ (ulong)rest * 0xC2B2AE3D27D4EB4FUL) * 0x9E3779B97F4A7C15UL) >> (64 - VisitedBits));
            if (visitedStamp[i] == stamp && visitedBoard[i] == board && visitedRest[i] == rest) return false;
            visitedStamp[i] = stamp;
            visitedBoard[i] = board;
            visitedRest[i] = rest;
            return true;
        }
    }
}
