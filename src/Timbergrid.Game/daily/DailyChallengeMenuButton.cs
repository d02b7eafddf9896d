/*
 * Keeps the menu's trophy in step with the calendar: each enable runs Refresh, which renews the
 * sprites only on a new date but recounts the won days, and a click opens the page through the
 * router.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Daily;

/// <summary>The main menu's way into the daily challenge: a button with this month's trophy filling as its days are won.</summary>
public sealed class DailyChallengeMenuButton : Behaviour
{
    public Button? button;
    public Image? trophyBack;
    public Image? trophyFront;
    public ScreenRouter? router;
    public string page = ScreenRouter.DailyChallengeMenu;

    /// <summary>
    /// Starts at a date that differs from today, so the first Refresh sets the sprites.
    /// </summary>
    public DateTime lastUpdatedDate = DateTime.MinValue;

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += Open;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= Open;
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var today = DailyChallenges.Today;
        if (today != lastUpdatedDate)
        {
            lastUpdatedDate = today;
            if (trophyBack != null) trophyBack.Sprite = DailyArt.Trophy(today, false);
            if (trophyFront != null) trophyFront.Sprite = DailyArt.Trophy(today, true);
        }
        // Outside the date check because a win can raise the count on the same day.
        if (trophyFront != null) trophyFront.FillAmount = CalculateCompletion();
    }

    /// <summary>The share of this month's days won.</summary>
    public float CalculateCompletion()
    {
        var days = DateTime.DaysInMonth(lastUpdatedDate.Year, lastUpdatedDate.Month);
        // The cast avoids integer division: 15 of 30 days gives 0.5, not 0.
        return DailyChallenges.WonDays(lastUpdatedDate) / (float)days;
    }

    private void Open() => router?.ShowMenus(page);
}
