/*
 * Shows one month's trophy: Init stores the month, then sets the unlocked picture and the same
 * title the calendar uses, skipping either one whose scene reference is null.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Daily;

/// <summary>One earned trophy: its picture and its month.</summary>
public sealed class TrophyItem : Behaviour
{
    public Image? trophyImage;
    public Label? monthText;

    public DateTime Month { get; private set; }

    public void Init(DateTime month, ITextSource? texts)
    {
        Month = DailyChallenges.MonthOf(month);
        if (trophyImage != null) trophyImage.Sprite = DailyArt.Trophy(Month, true);
        if (monthText != null) monthText.Text = MonthPanel.Title(Month, texts);
    }
}
