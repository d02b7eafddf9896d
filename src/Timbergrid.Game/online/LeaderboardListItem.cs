using System.Globalization;
using System.Text;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Online;

/// <summary>One row of a leaderboard list: the player's picture, name and score.</summary>
public sealed class LeaderboardListItem : Behaviour
{
    public Image? profileImage;
    public Label? profileName;
    public Label? scoreText;
    public int score;
    /// <summary>Marks the signed-in player's own row.</summary>
    public Image? background;

    public Sprite? ProfileImage
    {
        get => profileImage?.Sprite;
        set { if (profileImage != null) profileImage.Sprite = value; }
    }

    /// <summary>
    /// The name as shown: without control and direction characters (a name from the network never turns the
    /// row around), shortened with "…" to the width of its rectangle so it never reaches the score.
    /// </summary>
    public string ProfileName
    {
        get => profileName?.Text ?? "";
        set { if (profileName != null) profileName.Text = Fit(profileName, value); }
    }

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var b = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            var kind = char.GetUnicodeCategory(c);
            if (kind is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) continue;
            b.Append(c);
        }
        return b.ToString();
    }

    private static string Fit(Label label, string? name)
    {
        var clean = Clean(name);
        var width = label.Transform is RectTransform rt ? rt.Rect.Width : 0;
        if (width <= 0 || clean.Length == 0) return clean;
        var measurer = label.Owner.Runtime.Interface.TextMeasurer;
        float Width(string t) => measurer.MeasureWidth(t, label.FontSize, label.Font);
        if (Width(clean) <= width) return clean;
        // The longest start of the name (whole characters) that fits with the ellipsis.
        var stops = StringInfo.ParseCombiningCharacters(clean);
        int lo = 0, hi = stops.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Width(clean[..stops[mid]].TrimEnd() + Ellipsis) <= width) lo = mid;
            else hi = mid - 1;
        }
        return clean[..stops[lo]].TrimEnd() + Ellipsis;
    }

    public const string Ellipsis = "…";

    public int ScoreText
    {
        get => score;
        set
        {
            // Stored before the label check, so a row without a score label still sorts correctly.
            score = value;
            if (scoreText != null) scoreText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
