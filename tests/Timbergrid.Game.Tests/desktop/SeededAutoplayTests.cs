/*
 * Plays seeded games in headless child processes and compares what they print, to show that a seed
 * fixes the deal and the play for both ways of choosing moves. Play does one run and returns its
 * summary line and its lines per game; WithoutTimes removes the measured times before two
 * summaries are compared.
 */
using System.Text.RegularExpressions;

namespace Timbergrid.Game.Tests.Desktop;

public sealed class SeededAutoplayTests
{
    /// <summary>
    /// Each run gets a new data folder, so nothing saved by one can influence the next. Extra
    /// arguments are split at spaces, so a value containing a space cannot be passed. Single fails
    /// the test unless exactly one summary line is printed.
    /// </summary>
    private static (string summary, string[] games) Play(int seed, string extra = "")
    {
        var dir = Directory.CreateTempSubdirectory("timbergrid-seeded-");
        try
        {
            string[] args = ["--headless", "--autoplay", "3", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--max-placements", "40", "--data-dir", dir.FullName];
            var r = DesktopProcess.Run(extra.Length == 0 ? args : [.. args, .. extra.Split(' ')], timeoutSeconds: 240);
            Assert.False(r.TimedOut, r.All);
            Assert.Equal(0, r.ExitCode);
            var summary = r.Output.Split('\n').Single(l => l.StartsWith("games played:", StringComparison.Ordinal));
            var games = Regex.Matches(r.All, "Autoplay: game \\d+ .*").Select(m => m.Value.Trim()).ToArray();
            return (summary, games);
        }
        finally { dir.Delete(true); }
    }

    // The answer times differ from run to run; everything the deal decides must not.
    private static string WithoutTimes(string summary) => Regex.Replace(summary, ", planner answer: .*$", "");

    [Fact]
    public void A_seeded_headless_run_deals_and_plays_the_same_every_time_and_caps_its_games()
    {
        var a = Play(11);
        var b = Play(11);
        Assert.Equal(WithoutTimes(a.summary), WithoutTimes(b.summary));
        Assert.Equal(a.games, b.games);
        Assert.Equal(3, a.games.Length);
        Assert.Contains("games played: 3", a.summary);
        // Forty placements is far below what the planner survives on the first (easiest) collection.
        Assert.Contains("40 placements", a.games[0]);
        Assert.Contains("capped", a.games[0]);
        // Only the first game is known to reach the cap; the other two may end earlier, so one to
        // three are accepted.
        Assert.Matches("capped: [1-3],", a.summary);
        // Also pins the planner times to the end of the summary, where WithoutTimes cuts
        // everything from them onwards.
        Assert.Matches("placements: \\d+ \\(mean [0-9.]+, median [0-9.]+ a game\\), final score: mean [0-9.]+, median [0-9.]+, planner answer: median [0-9.]+ ms, worst [0-9.]+ ms", a.summary);
    }

    [Fact]
    public void The_greedy_choice_plays_its_seeded_games_the_same_every_time()
    {
        // The two greedy runs are compared with each other only, not with the default choice.
        var a = Play(11, "--autoplay-choice greedy");
        var b = Play(11, "--autoplay-choice greedy");
        Assert.Equal(WithoutTimes(a.summary), WithoutTimes(b.summary));
        Assert.Equal(a.games, b.games);
        Assert.Contains("games played: 3", a.summary);
    }

    [Fact]
    public void An_unknown_autoplay_choice_is_refused_with_the_choices()
    {
        var r = DesktopProcess.Run(["--headless", "--autoplay", "1", "--autoplay-choice", "best"], timeoutSeconds: 60);
        Assert.False(r.TimedOut, r.All);
        // The refusal has to name both the accepted choices and the rejected word.
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("--autoplay-choice wants plan or greedy, not \"best\".", r.All);
    }
}
