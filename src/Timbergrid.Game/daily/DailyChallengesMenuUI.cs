using Game.UI;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Daily;

/// <summary>
/// The daily challenge page: a month as a calendar on one of two panels that slide in turn, arrows
/// between September 2020 and the current month, and Play for the chosen day. A day whose game was
/// left through Home is resumed, not started over.
/// </summary>
public sealed class DailyChallengesMenuUI : Behaviour
{
    public MonthPanel? Panel1;
    public MonthPanel? Panel2;
    public InfiniteScroller? infiniteScroller;
    public ArrowButton? leftArrow;
    public ArrowButton? rightArrow;
    public Button? playButton;
    /// <summary>Right to left the months run the other way: the earlier month comes in from the right.</summary>
    public bool rightToLeft;

    public static readonly DateTime MINIMUM_DATE = DailyChallenges.STARTDATE;

    /// <summary>The first day of the current month.</summary>
    public static DateTime MAXIMUM_DATE => DailyChallenges.MonthOf(DailyChallenges.Now);

    public MonthPanel? CurrentPanel { get; private set; }
    public CalenderItem? SelectedDate { get; private set; }

    private bool started;
    private Action<ArrowNavigationType>? onLeft, onRight;

    protected override void OnCreate()
    {
        if (playButton != null) playButton.Clicked += Play;
    }

    protected override void OnDestroy()
    {
        if (playButton != null) playButton.Clicked -= Play;
        if (onLeft != null) leftArrow?.RemoveListener(onLeft);
        if (onRight != null) rightArrow?.RemoveListener(onRight);
    }

    protected override void OnStart() => Open();

    protected override void OnEnable()
    {
        if (started) Open();
    }

    /// <summary>Opens on the current month (September 2020 when the clock is earlier), today selected.</summary>
    public void Open()
    {
        if (Panel1 == null || Panel2 == null) return;
        var now = DailyChallenges.Now;
        var d = now < MINIMUM_DATE ? MINIMUM_DATE : now;
        if (!started)
        {
            started = true;
            infiniteScroller?.Init(Panel1.Owner.RectTransform, Panel2.Owner.RectTransform);
            onLeft = _ => MoveLeft();
            onRight = _ => MoveRight();
            leftArrow?.AddListener(onLeft);
            rightArrow?.AddListener(onRight);
        }
        CurrentPanel = infiniteScroller?.CurrentChild == Panel2.Owner.RectTransform ? Panel2 : Panel1;
        SelectedDate = null;
        CurrentPanel.Init(this, DailyChallenges.MonthOf(d));
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (CurrentPanel == null) return;
        CurrentPanel.UpdateMonthInformation();
        UpdateArrowUI();
    }

    public void UpdateArrowUI()
    {
        if (CurrentPanel == null) return;
        leftArrow?.ToggleVisibility(CurrentPanel.Month > MINIMUM_DATE);
        rightArrow?.ToggleVisibility(CurrentPanel.Month < MAXIMUM_DATE);
    }

    public void MoveLeft()
    {
        if (CurrentPanel == null || infiniteScroller is { IsBusy: true } || CurrentPanel.Month <= MINIMUM_DATE) return;
        Move(CurrentPanel.Month.AddMonths(-1));
        if (rightToLeft) infiniteScroller?.MoveRight();
        else infiniteScroller?.MoveLeft();
        UpdateArrowUI();
    }

    public void MoveRight()
    {
        if (CurrentPanel == null || infiniteScroller is { IsBusy: true } || CurrentPanel.Month >= MAXIMUM_DATE) return;
        Move(CurrentPanel.Month.AddMonths(1));
        if (rightToLeft) infiniteScroller?.MoveLeft();
        else infiniteScroller?.MoveRight();
        UpdateArrowUI();
    }

    private void Move(DateTime month)
    {
        var other = CurrentPanel == Panel1 ? Panel2 : Panel1;
        if (other == null) return;
        SelectedDate?.Deselect();
        SelectedDate = null;
        CurrentPanel = other;
        other.Init(this, month);
    }

    public void SelectDate(CalenderItem date)
    {
        SelectedDate = date;
        GameStats.Instance.selectedDate = date.Date;
    }

    /// <summary>Plays the chosen day: its saved game when it was left unfinished, else a fresh one.</summary>
    public void Play()
    {
        var gm = GameManager.instance;
        if (gm == null || SelectedDate == null) return;
        var stats = GameStats.Instance;
        var day = SelectedDate.Date;
        stats.gameMode = GameMode.DailyChallenge;
        if (HasSavedGame(day))
        {
            if (gm.Flow.Resume()) return;
            stats.gameMode = GameMode.DailyChallenge;
        }
        stats.selectedDate = day;
        gm.StartGame();
    }

    /// <summary>Whether the daily board holds an unfinished game of that day.</summary>
    public static bool HasSavedGame(DateTime day)
    {
        var json = GameStats.Store.GetString(GameBoardStateSaver.GetSaveCode(GameMode.DailyChallenge));
        return DailyChallengeBoardSaver.SavedGameDate(json) is { } saved && saved.Date == day.Date;
    }
}
