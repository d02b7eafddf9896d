/*
 * Builds one leaderboard row through LeaderboardScreen.Row in a headless canvas, with no art or
 * text resources, and checks how it lays out a hostile name beside a nine-digit score. The fixture
 * is stepped once after the row is built and once after the values are set, because the measured
 * rectangles and text sizes are read from the labels after layout. The one theory covers both
 * outcomes: a name shown whole, and one cut and given an ellipsis.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Online;
using Timbergrid.Game.Tests.UI;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Online;

/// <summary>A leaderboard row as the board builds it, with names from the network.</summary>
public class LeaderboardRowTests
{
    private sealed class NoTexts : ITextSource
    {
        /// <summary>
        /// False with an empty string means no id resolves, so the row gets no text from a
        /// resource.
        /// </summary>
        public bool TryGet(string id, out string text) { text = ""; return false; }
        public string Get(string id) => "";
    }

    [Theory]
    [InlineData(305, "\u202E")]
    [InlineData(60, "")]
    [InlineData(24, "\u2066")]
    [InlineData(3, "")]
    public void A_name_is_cleaned_and_shortened_to_its_column_and_never_reaches_the_score(int length, string control)
    {
        using var fx = new UiFixture();
        var canvas = UiFixture.Canvas();
        var list = UiRect.Centred("Best Scores", canvas.Transform, Vector2.Zero, new Vector2(860, 1120));
        var content = SceneObject.CreateRect("Rows", list).RectTransform;
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, LeaderboardScreen.RowHeight);
        var row = LeaderboardScreen.Row(new InterfaceKit(UiPalette.Default, new NoTexts()), content);
        fx.Host.Step();

        // The control character counts towards the length: 305 with one gives it plus 304 wide
        // letters.
        var name = control + new string('W', length - control.Length);
        row.ProfileName = name;
        row.ScoreText = 999_999_999;
        fx.Host.Step();

        var nameRect = ((RectTransform)row.profileName!.Transform).CanvasRect;
        var scoreRect = ((RectTransform)row.scoreText!.Transform).CanvasRect;
        Assert.True(nameRect.XMax <= scoreRect.X, $"name column {nameRect} runs into the score column {scoreRect}");
        Assert.True(row.profileName.PreferredSize.X <= nameRect.Width + 0.5f, $"\"{row.ProfileName}\" is wider than its column");
        Assert.True(row.scoreText.PreferredSize.X <= scoreRect.Width + 0.5f);
        Assert.DoesNotContain(row.ProfileName, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
        var clean = control.Length == 0 ? name : name.Replace(control, "");
        // A short name such as WWW ends here. The checks below hold only for names that were cut.
        if (row.profileName.PreferredSize.X < nameRect.Width && row.ProfileName == clean) return; // short enough whole
        Assert.EndsWith(LeaderboardListItem.Ellipsis, row.ProfileName);
        // Dropping the last character, the ellipsis, must leave a true beginning of the cleaned
        // name.
        Assert.StartsWith(row.ProfileName[..^1], clean);
    }
}
