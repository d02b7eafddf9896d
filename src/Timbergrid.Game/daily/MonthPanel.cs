/*
 * Lays out one month as a flat list of day items and shows how much of it is won. Init runs the
 * steps in a fixed order: CreateCalender fills the list and sets the indices,
 * UpdateMonthInformation uses them to mark won days and set score and trophy, and Select
 * highlights a day last. Items stay in the list between months, so calenderItemCount, not the
 * list's length, tells which belong to this one. SelectChild passes a chosen day on to the parent
 * menu.
 */
using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Daily;

/// <summary>
/// One month of the calendar: its title, blanks before the 1st (weeks start on Sunday), a button per
/// day, the won days marked, and the month's trophy filling with the days won. Its day items are made
/// once and reused from month to month.
/// </summary>
public sealed class MonthPanel : Behaviour
{
    public Label? monthNameText;
    public Label? scoreText;
    public Image? lockedTrophy;
    public Image? unlockedTrophy;
    public Transform? calenderParent;
    /// <summary>Makes a day item under the calendar.</summary>
    public Func<Transform, CalenderItem>? itemFactory;
    public ITextSource? texts;

    public DailyChallengesMenuUI? Parent { get; private set; }
    public DateTime Month { get; private set; }
    /// <summary>
    /// Stays -1 until CreateCalender runs, which is why later uses guard against values below 1.
    /// </summary>
    public int DaysInMonth { get; private set; } = -1;

    /// <summary>
    /// 35 is only the starting capacity: a 31-day month that begins on a Saturday takes 6 + 31 = 37
    /// items, and the list grows.
    /// </summary>
    public readonly List<CalenderItem> calenderItems = new(35);
    public int calenderItemCount;
    public int calenderDateStartIndex;
    /// <summary>
    /// Zero-based day, like lastSelectedItem, not a list index: add calenderDateStartIndex to reach
    /// the item.
    /// </summary>
    public int latestUnlockedItemIndex;
    public int lastSelectedItem;
    public int starsGained;

    /// <summary>The items in use, blanks first.</summary>
    public IEnumerable<CalenderItem> Items => calenderItems.Take(calenderItemCount);

    /// <summary>The item of day <paramref name="day"/> (1-based).</summary>
    public CalenderItem DayItem(int day) => calenderItems[calenderDateStartIndex + day - 1];

    public void Init(DailyChallengesMenuUI parent, DateTime month)
    {
        Parent = parent;
        Month = DailyChallenges.MonthOf(month.Date);
        if (monthNameText != null) monthNameText.Text = Title(Month, texts);
        DailyChallenges.CheckIfWonTrophy(Month);
        CreateCalender(Month);
        UpdateMonthInformation();
        Select();
    }

    /// <summary>"December 2026": the month's name (translated by its lower-case English name) and the year.</summary>
    public static string Title(DateTime month, ITextSource? texts)
    {
        var id = month.ToString("MMMM", CultureInfo.InvariantCulture).ToLowerInvariant();
        var name = texts?.Get(id) ?? month.ToString("MMMM", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", name, month.Year);
    }

    public void CreateCalender(DateTime month)
    {
        DaysInMonth = DateTime.DaysInMonth(month.Year, month.Month);
        calenderItemCount = 0;
        // DayOfWeek counts from Sunday = 0, so its number is the count of blanks: a month starting
        // on Wednesday gets 3.
        var blanks = (int)new DateTime(month.Year, month.Month, 1).DayOfWeek;
        for (var i = 0; i < blanks; i++)
        {
            var item = GetCalenderItem();
            item.Owner.Name = "empty";
            item.InitEmpty(this);
        }
        var today = DailyChallenges.Today;
        var current = DailyChallenges.MonthOf(today);
        var past = month < current;
        latestUnlockedItemIndex = DaysInMonth - 1;
        lastSelectedItem = 0;
        // Only blanks have been taken so far, so the count is the list index of the 1st.
        calenderDateStartIndex = calenderItemCount;
        for (var n = 1; n <= DaysInMonth; n++)
        {
            var item = GetCalenderItem();
            item.Owner.Name = n.ToString(CultureInfo.InvariantCulture);
            var unlocked = past || (month == current && n <= today.Day);
            item.Init(this, new DateTime(month.Year, month.Month, n), unlocked);
            if (!unlocked) continue;
            latestUnlockedItemIndex = n - 1;
            if (month == current) lastSelectedItem = n - 1;
        }
        // Items left over from a longer month are hidden, not removed: going from 37 items to 28
        // hides 9.
        for (var i = calenderItemCount; i < calenderItems.Count; i++) calenderItems[i].Owner.SetActive(false);
    }

    public CalenderItem GetCalenderItem()
    {
        // The count doubles as the next free index; when it reaches the list's end, the new item
        // is appended at exactly that index.
        var item = calenderItemCount < calenderItems.Count ? calenderItems[calenderItemCount] : AddCalenderItem();
        item.Owner.SetActive(true);
        calenderItemCount++;
        return item;
    }

    public CalenderItem AddCalenderItem()
    {
        var parent = calenderParent ?? Transform;
        var item = itemFactory?.Invoke(parent) ?? throw new InvalidOperationException("The month panel has no day item factory.");
        calenderItems.Add(item);
        return item;
    }

    public void UpdateMonthInformation()
    {
        CalculateStarsGained();
        if (scoreText != null) scoreText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", starsGained, DaysInMonth);
        if (lockedTrophy != null) lockedTrophy.Sprite = DailyArt.Trophy(Month, false);
        if (unlockedTrophy != null)
        {
            unlockedTrophy.Sprite = DailyArt.Trophy(Month, true);
            // The cast avoids integer division, which would give 0 until the whole month is won;
            // 15 of 30 days fills 0.5.
            unlockedTrophy.FillAmount = DaysInMonth > 0 ? starsGained / (float)DaysInMonth : 0;
        }
    }

    public void CalculateStarsGained()
    {
        starsGained = 0;
        var stars = DailyChallenges.RetrieveStarsDataForMonth(Month);
        for (var i = calenderDateStartIndex; i < calenderItemCount; i++)
        {
            // The star data is indexed by day number, so with 3 blanks list index 3 becomes day 1.
            // The bound is tested before stars[k] is read.
            var k = i - calenderDateStartIndex + 1;
            if (k >= DailyChallenges.MaxMonthLength || !stars[k]) continue;
            calenderItems[i].SetCompleted();
            starsGained++;
        }
    }

    public void Select()
    {
        Deselect();
        var i = calenderDateStartIndex + lastSelectedItem;
        if (i < calenderItemCount) calenderItems[i].Select();
    }

    /// <summary>Selects day <paramref name="date"/> (1-based), or the last open day before it.</summary>
    public void Select(int date)
    {
        // With day 10 the latest open one, a request for 31 gives min(30, 9) = 9, the 10th; a
        // request for 0 gives -1, raised to the 1st. The inner Max keeps the upper bound from
        // falling below 0, where Clamp would throw.
        lastSelectedItem = Math.Clamp(Math.Min(date - 1, latestUnlockedItemIndex), 0, Math.Max(0, DaysInMonth - 1));
        Select();
    }

    public void Deselect()
    {
        for (var i = 0; i < calenderItemCount; i++) calenderItems[i].Deselect();
    }

    /// <summary>
    /// Remembers the day as well, so a later Select() without a date returns to it.
    /// </summary>
    public void SelectChild(CalenderItem item)
    {
        if (Parent?.SelectedDate is { } previous && previous != item) previous.Deselect();
        lastSelectedItem = item.Date.Day - 1;
        Parent?.SelectDate(item);
    }
}
