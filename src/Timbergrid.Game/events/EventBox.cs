using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Events;

/// <summary>
/// The levels of one event, 25 to a page, in a view that snaps to whole pages with page dots under it;
/// the score line counts the won levels of the page shown.
/// </summary>
public sealed class EventBox : Behaviour
{
    public const int PageCapacity = EventItemsPage.Capacity;

    public Label? title;
    public Label? score;
    public ScrollRectSnap? scrollRect;
    public ScrollDotsManager? dotsManager;
    /// <summary>Makes an empty page in the view's content; its index is given.</summary>
    public Func<Transform, int, EventItemsPage>? pageTemplate;
    public ITextSource texts = TextTable.BuiltIn;

    public EventInfoContainer? EventInfo { get; private set; }
    public EventScreenUI? Parent { get; private set; }
    public readonly List<EventItemsPage> pages = new();

    public event Action? OnUpdateUI;

    private Action<int>? onPage;

    public int CurrentPage => scrollRect?.currentElement ?? 0;

    public void Init(EventScreenUI parent, EventInfoContainer infoContainer)
    {
        Parent = parent;
        EventInfo = infoContainer;
        var content = scrollRect?.scrollView?.Content;
        var levels = infoContainer.LevelCount;
        for (var p = 0; p * PageCapacity < levels; p++)
        {
            var page = pageTemplate?.Invoke(content ?? Transform, p);
            if (page == null) break;
            page.Init(this, PageCapacity * p, levels - PageCapacity * p);
            pages.Add(page);
        }
        if (scrollRect != null)
        {
            onPage = UpdateForPage;
            scrollRect.onValueChange += onPage;
        }
        UpdateUI();
        dotsManager?.Init();
    }

    protected override void OnDestroy()
    {
        if (scrollRect != null && onPage != null) scrollRect.onValueChange -= onPage;
    }

    public void UpdateForPage(int pageIndex) => UpdateUI();

    public void UpdateUI()
    {
        if (title != null && EventInfo != null) title.Text = texts.Get(EventInfo.EventTranslationID);
        UpdateScore();
        OnUpdateUI?.Invoke();
    }

    public void UpdateScore()
    {
        if (score == null || EventInfo == null) return;
        score.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", WonOnPage(CurrentPage), PageCapacity);
    }

    /// <summary>Won levels among those of a page.</summary>
    public int WonOnPage(int page)
    {
        if (EventInfo == null) return 0;
        var won = EventDataSave.GetUnlockedArray(EventInfo);
        var end = Math.Min(PageCapacity * page + PageCapacity, EventInfo.LevelCount);
        var n = 0;
        for (var i = PageCapacity * page; i < end; i++)
            if (won[i]) n++;
        return n;
    }

    /// <summary>The page of the first level not yet won, or the last page when all are won.</summary>
    public int LatestPage()
    {
        if (EventInfo == null || pages.Count == 0) return 0;
        var won = EventDataSave.GetUnlockedArray(EventInfo);
        for (var i = 0; i < EventInfo.LevelCount; i++)
            if (!won[i]) return Math.Min(i / PageCapacity, pages.Count - 1);
        return pages.Count - 1;
    }

    public void SelectLatestPage() => SelectPageWithItemIndex(LatestPage() * PageCapacity);

    public void SelectPageWithItemIndex(int index)
    {
        if (scrollRect == null || pages.Count == 0) return;
        var page = Math.Clamp(index / PageCapacity, 0, pages.Count - 1);
        if (page < scrollRect.ChildCount) scrollRect.SnapToElement(page);
    }

    public void SelectItem(EventItem item) => Parent?.SelectedItem(item);

    /// <summary>Debug: wins every level of the page shown.</summary>
    public void UnlockPage1()
    {
        if (EventInfo == null) return;
        var start = CurrentPage * PageCapacity;
        for (var i = start; i < Math.Min(start + PageCapacity, EventInfo.LevelCount); i++)
            EventManager.WonEventIcon(EventInfo, i, out _);
        UpdateUI();
    }
}
