/*
 * Checks how weighted piece shapes are drawn at random, parsed from JSON, copied to the clipboard
 * and loaded from the content folder. The draw tests go from the bare roulette walk up to seeded
 * picks, which share the static Pieces.SeedSource and so must put it back. The parsing tests
 * separate two outcomes: a collection refused whole with an error, and a single unplayable shape
 * skipped with a warning. The last tests load the shipped collections by name, check the rules
 * their shapes keep, and cover the fallback for a missing folder.
 */
using Pellory;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Board;

public sealed class PiecesTests
{
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.25, 0)]
    [InlineData(0.26, 1)]
    [InlineData(0.5, 1)]
    [InlineData(0.51, 2)]
    [InlineData(0.99, 2)]
    public void Roulette_over_weights_1_1_2(double r, int expected)
    {
        // The running sums are 0.25, 0.5 and 1. A draw belongs to the first slot whose sum reaches
        // it, so 0.25 still gives slot 0 while 0.26 gives slot 1.
        Assert.Equal(expected, Pieces.SelectFromRoulette([0.25, 0.25, 0.5], r));
    }

    [Fact]
    public void Roulette_walk_that_ends_short_answers_minus_one()
    {
        // The weights sum to 0.4, so a draw of 0.9 is never reached; an empty list has nothing to
        // reach at all.
        Assert.Equal(-1, Pieces.SelectFromRoulette([0.2, 0.2], 0.9));
        Assert.Equal(-1, Pieces.SelectFromRoulette([], 0.1));
    }

    [Fact]
    public void Picks_follow_their_seed_yet_differ_within_one_millisecond_and_zero_weights_still_give_a_shape()
    {
        using var host = new HeadlessHost();
        var pieces = PieceShapes.BuiltInDefault();
        var a = Pieces.PickUsingProbability(pieces.schemes);
        var seed = Environment.TickCount;
        // The seed source is static, so it is saved here and restored in the finally block even
        // when an assertion fails.
        var oldSeed = Pieces.SeedSource;
        try
        {
            // A clock that never moves: every pick happens "in the same millisecond".
            Pieces.SeedSource = () => seed;
            var first = Enumerable.Range(0, 30).Select(_ => Pieces.PickUsingProbability(pieces.schemes)).ToList();
            // Reseeding from the frozen clock on each pick would give one shape 30 times; at least
            // four different ones are required.
            Assert.True(first.Distinct().Count() > 3, "a refill must not hand out one shape three times");
            Pieces.SeedSource = () => seed; // the same seed again replays the same picks
            var again = Enumerable.Range(0, 30).Select(_ => Pieces.PickUsingProbability(pieces.schemes)).ToList();
            Assert.Equal(first, again);
            // Both schemes weigh 0, so there is no weight to draw against, yet a shape must still
            // come out.
            var zero = new Pieces(new PieceScheme([new(0, 0)], 0), new PieceScheme([new(0, 0), new(1, 0)], 0));
            Assert.NotNull(zero.PickUsingProbability());
        }
        finally { Pieces.SeedSource = oldSeed; }
        Assert.NotNull(a);
    }

    [ExpectsErrorLog]
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"schemes\":[]}")]
    [InlineData("{\"schemes\":[{\"cells\":[],\"probability\":1}]}")]
    [InlineData("{\"schemes\":[{\"cells\":[{\"x\":0,\"y\":0}],\"probability\":-3}]}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"schemes\":[{\"cells\":[{\"x\":0,\"y\":0}],\"probability\":0},{\"cells\":[{\"x\":0,\"y\":0},{\"x\":1,\"y\":0}],\"probability\":0}]}")]
    [InlineData("{\"schemes\":[{\"cells\":[{\"x\":0,\"y\":0},{\"x\":4000,\"y\":0}],\"probability\":1}]}")]
    [InlineData("{\"schemes\":[{\"cells\":[{\"x\":-2147483648,\"y\":0}],\"probability\":1}]}")]
    public void Bad_collection_text_is_refused(string json)
    {
        using var log = new Timbergrid.Engine.Core.LogCapture();
        // One bad entry sinks the whole text here: no shapes, no cells, a negative weight, weights
        // that sum to 0, or coordinates as extreme as 4000 and int.MinValue. The error must carry
        // the collection's name.
        Assert.Null(Pieces.FromJson(json, "bad"));
        Assert.True(log.Has(Timbergrid.Engine.Core.LogLevel.Error, "\"bad\""));
    }

    [Theory]
    [InlineData("{\"x\":0,\"y\":0},{\"x\":9,\"y\":0}", "off any board")]
    [InlineData("{\"x\":-4,\"y\":0},{\"x\":4,\"y\":0}", "does not fit")]
    [InlineData("{\"x\":0,\"y\":0},{\"x\":0,\"y\":0}", "twice")]
    public void A_shape_that_cannot_be_played_is_skipped_and_the_rest_kept(string cells, string reason)
    {
        using var log = new Timbergrid.Engine.Core.LogCapture();
        // The single block comes first and is valid, so the tested shape has index 1, which is the
        // "shape 1" the warning must name. Cells from -4 to 4 span nine columns.
        var p = Pieces.FromJson("{\"schemes\":[{\"cells\":[{\"x\":0,\"y\":0}],\"probability\":1},{\"cells\":[" + cells + "],\"probability\":1}]}", "mixed");
        Assert.NotNull(p);
        Assert.Equal([new GridPoint(0, 0)], Assert.Single(p.schemes).cells);
        Assert.True(log.Has(Timbergrid.Engine.Core.LogLevel.Warning, "\"mixed\"", "shape 1", reason));
    }

    [Fact]
    public void GenerateJson_says_copied_only_when_the_clipboard_holds_the_text()
    {
        using var host = new Timbergrid.Engine.Hosting.HeadlessHost();
        using var log = new Timbergrid.Engine.Core.LogCapture();
        var pieces = new Pieces(Pieces.SingleBlock());
        var json = pieces.GenerateJson();
        Assert.Equal(json, host.Runtime.Platform.Clipboard.GetText());
        Assert.True(log.Has(Timbergrid.Engine.Core.LogLevel.Info, "Copied to clipboard"));

        host.Runtime.Platform.Clipboard = new ForgetfulClipboard();
        pieces.GenerateJson();
        // The count is still 1 from the first call, so the second call logged no success.
        Assert.Equal(1, log.Count("Copied to clipboard"));
        Assert.True(log.Has(Timbergrid.Engine.Core.LogLevel.Warning, "Could not copy"));
    }

    /// <summary>
    /// Takes text without keeping it, so reading back after a copy does not return the JSON.
    /// </summary>
    private sealed class ForgetfulClipboard : Timbergrid.Engine.Platform.IClipboard
    {
        public string GetText() => "";
        public void SetText(string text) { }
    }

    /// <summary>
    /// The names come from the PieceCollections lists themselves, so a collection added there is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string> CollectionNames()
    {
        var data = new TheoryData<string> { PieceCollections.Default };
        foreach (var n in PieceCollections.Levels) data.Add(n);
        foreach (var n in PieceCollections.Alternatives) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(CollectionNames))]
    public void Every_content_collection_loads_with_a_single_block_first_and_the_pivot_in_every_shape(string name)
    {
        var pieces = PieceCollections.Load(name, Path.Combine(AppContext.BaseDirectory, "content"));
        // The fallback is named "built-in", so this check stops a failed load from passing on the
        // fallback's shapes.
        Assert.Equal(name, pieces.Name);
        Assert.Equal([new GridPoint(0, 0)], pieces[0].cells);
        foreach (var s in pieces.schemes)
        {
            Assert.Contains(new GridPoint(0, 0), s.cells);
            Assert.Equal(s.cells.Length, s.cells.Distinct().Count());
            Assert.True(s.probability > 0);
        }
    }

    [Fact]
    public void Harder_levels_weigh_awkward_shapes_more()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content");
        // Gives the part of the total weight held by shapes of five or more cells. Weights of 3
        // for a small shape and 1 for a five-cell one give 0.25, so levels with different totals
        // can be compared.
        double AwkwardShare(Pieces p)
        {
            double total = 0, awkward = 0;
            foreach (var s in p.schemes)
            {
                total += s.probability;
                if (s.cells.Length >= 5) awkward += s.probability;
            }
            return awkward / total;
        }
        var shares = PieceCollections.Levels.Select(n => AwkwardShare(PieceCollections.Load(n, dir))).ToArray();
        // The shares must rise strictly in the order of PieceCollections.Levels; two equal
        // neighbours fail.
        for (var i = 1; i < shares.Length; i++) Assert.True(shares[i] > shares[i - 1], $"level {i + 1} is not harder than level {i}");
    }

    [ExpectsErrorLog]
    [Fact]
    public void Missing_collection_falls_back_to_the_built_in_one()
    {
        var p = PieceCollections.Load("level-1", Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid()));
        Assert.Equal("built-in", p.Name);
        Assert.Equal([new GridPoint(0, 0)], p[0].cells);
    }
}
