/*
 * Command-line entry for measuring a tray planner, searching for better weights and recording
 * positions. Main parses the options, loads the piece collection and the starting weights, then
 * hands them to one of three commands. Evaluate and Tune both go through Play, which runs seeded
 * games in parallel and returns one result per game; Record plays its games one after another
 * because they share a counter and a list. Game i uses the first seed plus i, so two weight sets
 * given the same seed meet the same seeds.
 */
using System.Globalization;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;

namespace Timbergrid.PlannerTuning;

/// <summary>
/// "evaluate": plays seeded headless games with the planner and prints the placements.
/// "tune": a cross-entropy search over the evaluation's weights by self-play; writes the best weights found.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("evaluate" or "tune" or "record"))
        {
            Console.Error.WriteLine("""
                usage: Timbergrid.PlannerTuning evaluate|tune|record [options]
                  record: plays --games seeded games and writes every 10th fresh tray with its board to --out (the benchmark's positions)
                  --content DIR       content folder (default: ./content)
                  --collection NAME   piece collection (default: level-5)
                  --weights FILE      weights to start from / to evaluate (default: the content's planner/weights.json)
                  --games N           games per measure (evaluate: 30, tune: 6 per candidate)
                  --seed N            first game seed (default 1); game i uses seed + i
                  --max N             placements after which a game counts as capped (evaluate: 20000, tune: 600)
                  --leaves N          final boards the planner judges per answer at most (default 150000)
                  --generations N     tune: generations (default 8)
                  --population N      tune: candidates per generation (default 16)
                  --elite N           tune: best candidates kept per generation (default 4)
                  --out FILE          tune: where to write the chosen weights (default: print only)
                  --threads N         games played at once (default: a quarter of the cores)
                """);
            // Exit code 2 marks a missing or unknown command; a completed command returns 0.
            // Exceptions from parsing or loading are not caught here.
            return 2;
        }
        var o = Options.Parse(args.AsSpan(1));
        var collection = PieceCollections.Load(o.Collection, o.Content);
        var start = o.Weights != null ? PlannerWeights.Read(o.Weights) : PlannerWeights.Load(o.Content);
        return args[0] switch
        {
            "evaluate" => Evaluate(o, collection, start),
            "record" => Record(o, collection, start),
            _ => Tune(o, collection, start),
        };
    }

    private static int Record(Options o, Pieces collection, PlannerWeights weights)
    {
        var planner = TrayPlanner.For(collection, BoardLayout.Of(8, 8), weights);
        var positions = new List<RecordedPosition>();
        var trays = 0;
        for (var g = 0; g < (o.Games ?? 4); g++)
            new SelfPlayGame(collection, planner).Play(o.Seed + g, o.Max ?? 400, o.Leaves, (board, tray) =>
            {
                // The counter runs on across games, so sampling does not restart with each one: if
                // the first game has 13 trays, indexes 0 and 10 are taken from it and the next
                // sample, index 20, is the second game's eighth tray.
                if (trays++ % 10 == 0) positions.Add(RecordedPosition.Of(collection.Name, board, tray));
            });
        var all = new List<RecordedPosition>();
        // Positions already in the output file are read first because the write below replaces the
        // whole file. Runs for several collections can thus build up one file, while repeating a
        // run appends its positions again.
        if (o.Out != null && File.Exists(o.Out)) all.AddRange(RecordedPosition.FromJson(File.ReadAllText(o.Out)));
        all.AddRange(positions);
        var json = RecordedPosition.ToJson(all);
        if (o.Out != null) File.WriteAllText(o.Out, json + "\n");
        else Console.WriteLine(json);
        Console.WriteLine($"{positions.Count} positions of {collection.Name} recorded ({all.Count} in the file).");
        return 0;
    }

    private static int Evaluate(Options o, Pieces collection, PlannerWeights weights)
    {
        var games = o.Games ?? 30;
        var max = o.Max ?? 20_000;
        var results = Play(collection, weights, o.Seed, games, max, o.Leaves, o.Threads);
        // Sorted because Median, the minimum at index 0 and the maximum at the end all rely on
        // ascending order. Options admits no game count below 1, so the array is not empty.
        var placements = results.Select(r => r.Placements).Order().ToArray();
        var answers = results.Select(r => r.MedianAnswer.TotalMilliseconds).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{collection.Name}: games {games}, capped {results.Count(r => r.Capped)}, placements mean {placements.Average():0.0} median {Median(placements):0.0} min {placements[0]} max {placements[^1]}, answer median {Median(answers):0.00} ms worst {results.Max(r => r.WorstAnswer.TotalMilliseconds):0.00} ms"));
        return 0;
    }

    private static SelfPlayGame.Result[] Play(Pieces collection, PlannerWeights weights, int seed, int games, int max, int leaves, int threads)
    {
        var layout = BoardLayout.Of(8, 8);
        var planner = TrayPlanner.For(collection, layout, weights);
        var results = new SelfPlayGame.Result[games];
        // Each game writes its own slot, so no lock is needed and results stay in seed order
        // whatever order the games finish in. The one planner serves all the threads, so it has to
        // stand concurrent calls.
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads },
            i => results[i] = new SelfPlayGame(collection, planner).Play(seed + i, max, leaves));
        return results;
    }

    /// <summary>
    /// Each generation draws candidates around the mean, scores them by average placements, and
    /// refits mean and spread to the elite. With the defaults that is 8 × 16 × 6 = 768 games plus
    /// 24 for the final comparison, so games, population and generations multiply the running time.
    /// </summary>
    private static int Tune(Options o, Pieces collection, PlannerWeights start)
    {
        var games = o.Games ?? 6;
        var max = o.Max ?? 600;
        // Drawn from on this thread alone, outside the parallel games, so a given seed yields the
        // same sequence of random numbers.
        var random = new Random(o.Seed);
        var mean = start.ToVector();
        // The starting spread grows with the weight but has a floor: a weight of 4 gets 2.5, and a
        // weight of 0 still gets 0.5 and can move.
        var sigma = mean.Select(m => Math.Abs(m) * 0.5 + 0.5).ToArray();
        var bestScore = double.NegativeInfinity;
        var best = mean;
        for (var g = 0; g < o.Generations; g++)
        {
            // Every candidate of a generation meets the same deals, so they are compared on equal terms.
            var seed = o.Seed + 1000 * (g + 1);
            var scored = new List<(double[] w, double score)>();
            for (var c = 0; c < o.Population; c++)
            {
                // Candidate 0 is the unchanged mean, so the current centre competes too. It must
                // be a clone, because mean is overwritten in place below and a stored candidate,
                // or best, would change with it.
                var w = c == 0 ? (double[])mean.Clone() : mean.Select((m, i) => m + sigma[i] * Gaussian(random)).ToArray();
                var results = Play(collection, PlannerWeights.FromVector(w), seed, games, max, o.Leaves, o.Threads);
                scored.Add((w, results.Average(r => (double)r.Placements)));
            }
            // Highest score first; Take and elite[0] below depend on this order.
            scored.Sort((a, b) => b.score.CompareTo(a.score));
            var elite = scored.Take(o.Elite).ToArray();
            for (var i = 0; i < mean.Length; i++)
            {
                // The new mean has to be stored before the variance, which is measured around it.
                // Elite values 1 and 3 give mean 2 and variance 1, so sigma becomes 1 + 0.1 + 0.05
                // = 1.15.
                mean[i] = elite.Average(e => e.w[i]);
                var variance = elite.Average(e => (e.w[i] - mean[i]) * (e.w[i] - mean[i]));
                // A floor keeps the search from freezing on a handful of games.
                sigma[i] = Math.Sqrt(variance) + 0.05 * Math.Abs(mean[i]) + 0.05;
            }
            if (elite[0].score > bestScore) { bestScore = elite[0].score; best = elite[0].w; }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"generation {g + 1}: best {elite[0].score:0.0}, elite mean {elite.Average(e => e.score):0.0}, population mean {scored.Average(e => e.score):0.0} placements"));
            Console.WriteLine("  " + PlannerWeights.FromVector(mean));
        }
        // The last mean is the search's answer; it is kept only if it plays at least as well as the best single candidate on fresh deals.
        var fresh = o.Seed + 500_000;
        // Both finalists play twice the usual number of games from the same first seed, so their
        // averages are compared on the same seeds.
        var meanScore = Play(collection, PlannerWeights.FromVector(mean), fresh, games * 2, max, o.Leaves, o.Threads).Average(r => (double)r.Placements);
        var bestFresh = Play(collection, PlannerWeights.FromVector(best), fresh, games * 2, max, o.Leaves, o.Threads).Average(r => (double)r.Placements);
        var chosen = meanScore >= bestFresh ? mean : best;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fresh deals: mean weights {meanScore:0.0}, best candidate {bestFresh:0.0} placements"));
        var json = PlannerWeights.FromVector(chosen).ToJson();
        Console.WriteLine(json);
        if (o.Out != null) File.WriteAllText(o.Out, json + "\n");
        return 0;
    }

    /// <summary>
    /// Box-Muller transform: two uniform draws make one standard normal value. NextDouble can
    /// return 0 but not 1, so 1 minus it stays above 0 and the logarithm is finite.
    /// </summary>
    private static double Gaussian(Random r) => Math.Sqrt(-2 * Math.Log(1 - r.NextDouble())) * Math.Cos(2 * Math.PI * r.NextDouble());

    /// <summary>
    /// Needs ascending, non-empty input. For an even count it averages the middle two, and dividing
    /// by 2.0 keeps the half: 3, 5, 8, 10 gives 6.5.
    /// </summary>
    private static double Median(int[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;

    private static double Median(double[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
}
