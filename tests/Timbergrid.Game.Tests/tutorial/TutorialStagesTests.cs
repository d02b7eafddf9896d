/*
 * Checks that tutorial stage content loads when it is sound and is refused with a telling message
 * when it is not. The helpers build the JSON as plain text: Board draws eight rows, Stage wraps a
 * board with its piece and target, and File puts the stage under test in front of three good ones.
 * The tests hand that text to TutorialStages.Parse, or a directory to TutorialStages.Load, and
 * look for a fragment of the expected TutorialContentException message.
 */
using Timbergrid.Game.Tutorial;

namespace Timbergrid.Game.Tests.TutorialPlay;

public sealed class TutorialStagesTests
{
    /// <summary>
    /// The quotes belong to the value, because Board joins the rows straight into a JSON array.
    /// </summary>
    private const string Empty = "\"........\"";

    /// <summary>
    /// Rows that are not named stay empty. Width and characters go unchecked here, so a malformed
    /// row reaches the parser.
    /// </summary>
    private static string Board(params (int row, string line)[] rows)
    {
        var lines = Enumerable.Repeat(Empty, 8).ToArray();
        foreach (var (row, line) in rows) lines[row] = "\"" + line + "\"";
        return "[" + string.Join(",", lines) + "]";
    }

    /// <summary>
    /// The arguments are pasted in as raw JSON, which lets a test pass a wrong type such as 3 for
    /// place.
    /// </summary>
    private static string Stage(string piece, string place, string board, string? powerup = null) =>
        "{\"text\":\"t\",\"piece\":" + piece + (powerup == null ? "" : ",\"powerupPiece\":" + powerup) + ",\"place\":" + place + ",\"board\":" + board + "}";

    private const string I3 = "[[0,0],[1,0],[2,0]]";
    private const string Square = "[[0,0],[1,0],[2,0],[0,1],[1,1],[2,1],[0,2],[1,2],[2,2]]";

    /// <summary>
    /// The three fixed stages are valid, so a refusal has to come from stage 0.
    /// </summary>
    private static string File(string stage0) =>
        "{\"stages\":[" + stage0 + ","
        + Stage(I3, "[0,0]", Board((7, "ooo#####"))) + ","
        + Stage(Square, "[0,0]", Board((7, "ooo#####")), I3) + ","
        + Stage("[[0,0],[0,1],[0,2]]", "[0,0]", Board((7, "ooo#####")), I3) + "]}";

    [Fact]
    public void The_shipped_stages_are_playable()
    {
        var stages = TutorialStages.Load(Path.Combine(AppContext.BaseDirectory, "content"), 8, 8);
        // Stages count from zero and the rotate stage is the last, hence its index plus one.
        Assert.Equal(Constant.Tutorial.ROTATE_POWERUP_STAGE + 1, stages.Length);
        Assert.Equal(2, Constant.Tutorial.POWERUP_START_STAGE);
        foreach (var s in stages) Assert.NotEmpty(s.textId);
        Assert.NotNull(stages[Constant.Tutorial.SWAP_POWERUP_STAGE].powerupScheme);
    }

    /// <summary>
    /// Rows are written from the top but y counts from the bottom, so row 4 is y = 7 - 4 = 3. Its
    /// ooo covers x 3 to 5, which a three-cell bar anchored at [3,3] fills; at [4,3] it would cover
    /// 4 to 6.
    /// </summary>
    [Theory]
    [InlineData("[[0,0],[1,0],[2,0]]", "[3,3]", 4, "###ooo##", null)]                 // a good stage
    [InlineData("[[0,0],[1,0],[2,0]]", "[4,3]", 4, "###ooo##", "does not match")]     // anchor beside the marked spot
    [InlineData("[[0,0],[1,0]]", "[3,3]", 4, "###ooo##", "does not match")]           // the spot is bigger than the piece
    [InlineData("[[0,0],[1,0],[2,0]]", "[7,3]", 4, "###ooo##", "does not lie on the board")]
    [InlineData("[[0,0],[1,0],[2,0]]", "[3,3]", 4, "###ooo#", "not 8 squares wide")]
    [InlineData("[[0,0],[1,0],[2,0]]", "[3,3]", 4, "###ooox#", "has 'x'")]
    [InlineData("[[0,0],[1,0],[2,0]]", "3", 4, "###ooo##", "no \"place\"")]
    public void A_stage_whose_spot_does_not_fit_its_piece_is_refused_by_name(string piece, string place, int row, string line, string? error)
    {
        var json = File(Stage(piece, place, Board((row, line))));
        if (error == null)
        {
            Assert.Equal(4, TutorialStages.Parse(json, 8, 8).Length);
            return;
        }
        var e = Assert.Throws<TutorialContentException>(() => TutorialStages.Parse(json, 8, 8));
        Assert.Contains("tutorial stage 0", e.Message);
        Assert.Contains(error, e.Message);
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{}", "no \"stages\" list")]
    [InlineData("{\"stages\":[]}", "0 stages, not 4")]
    public void A_broken_file_is_refused_by_name(string json, string error)
    {
        var e = Assert.Throws<TutorialContentException>(() => TutorialStages.Parse(json, 8, 8));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void A_powerup_stage_whose_piece_already_fits_is_refused()
    {
        // Stages 2 and 3 both offer a bar that already fits, and the error has to name the first
        // of them.
        var json = "{\"stages\":[" + Stage(I3, "[0,0]", Board((7, "ooo#####"))) + "," + Stage(I3, "[0,0]", Board((7, "ooo#####")))
            + "," + Stage(I3, "[0,0]", Board((7, "ooo#####")), I3) + "," + Stage(I3, "[0,0]", Board((7, "ooo#####")), I3) + "]}";
        var e = Assert.Throws<TutorialContentException>(() => TutorialStages.Parse(json, 8, 8));
        Assert.Contains("tutorial stage 2: the offered piece fits without its powerup", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("tg-stages");
        try
        {
            var e = Assert.Throws<TutorialContentException>(() => TutorialStages.Load(dir.FullName, 8, 8));
            Assert.Contains(TutorialStages.RelativePath, e.Message);
        }
        finally { dir.Delete(true); }
    }
}
