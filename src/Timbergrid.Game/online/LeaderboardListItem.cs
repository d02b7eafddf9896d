/*
 * Puts one player's picture, name and score on screen through properties that hand values to the
 * widgets and skip a widget that is not set. The score is also kept as a number, which
 * LeaderboardManager sorts the rows by.
 */
using System.Globalization;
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

    public string ProfileName
    {
        get => profileName?.Text ?? "";
        set { if (profileName != null) profileName.Text = value; }
    }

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
