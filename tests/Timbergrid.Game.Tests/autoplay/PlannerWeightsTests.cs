/*
 * Covers reading planner weights from a file and turning them into text and back. Read answers
 * with the built-in weights and logs an error when the text is unusable or the file is absent, so
 * the tests capture the log as well as the result.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Game.Autoplay;

namespace Timbergrid.Game.Tests.Autoplay;

public sealed class PlannerWeightsTests
{
    [Fact]
    public void The_shipped_weights_read_whole()
    {
        using var log = new LogCapture();
        var shipped = PlannerWeights.Read(Path.Combine(AppContext.BaseDirectory, "content", PlannerWeights.ContentPath));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(PlannerWeights.BuiltIn, shipped);
    }

    /// <summary>
    /// The cases fail at different depths: no JSON, an array instead of an object, one name alone,
    /// a string where a number belongs, and no file at all.
    /// </summary>
    [Theory, Timbergrid.Tests.Shared.ExpectsErrorLog]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"filled\": -1}")]
    [InlineData("{\"filled\": \"-1\", \"holes\": -6, \"rowTransitions\": -1, \"columnTransitions\": -1, \"regions\": -1, \"smallRegions\": -1, \"blocked\": -1, \"scarce\": -1, \"nearLines\": 1, \"lines\": 1, \"chain\": 1, \"survival\": 1, \"nextTray\": 1}")]
    [InlineData(null)]
    public void Broken_or_missing_weights_fall_back_to_the_built_in_ones_with_a_log_line(string? text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"planner-weights-{Guid.NewGuid():N}.json");
        if (text != null) File.WriteAllText(path, text);
        try
        {
            using var log = new LogCapture();
            Assert.Same(PlannerWeights.BuiltIn, PlannerWeights.Read(path));
            Assert.True(log.Has(LogLevel.Error, "Planner weights", "built-in"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Weights_survive_their_own_text()
    {
        // Gives -0.5, -1, -1.5 and so on, a different number per name, so two swapped names would
        // break equality.
        var w = PlannerWeights.FromVector(Enumerable.Range(1, PlannerWeights.Names.Length).Select(i => i * -0.5).ToArray());
        Assert.Equal(w, PlannerWeights.FromJson(w.ToJson(), out var problem));
        Assert.Null(problem);
    }
}
