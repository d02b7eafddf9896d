/*
 * Collects the events the player has won and shows their prizes in pages. Show and a catalogue
 * load both lead to UpdateScreen, which compares the loaded events with the saved prize mask and
 * calls CreatePrizeItem for each prize not yet listed. That takes a free slot from
 * GetEmptyPrizeItemUI, which adds a whole page of slots when none is left. prizeEarnedList records
 * which prize indexes are shown, while items holds the slots, filled or empty.
 */
using Game.UI.PageSystem;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Events;

/// <summary>
/// The prizes won, three to a page with page dots: each prize once (by prize index), in catalogue order,
/// filling empty slots in order; with nothing won, one page of empty slots. Items are only ever added.
/// </summary>
public sealed class EventPrizeScreen : Behaviour, IOverlayScreen
{
    public const string NAME = ScreenRouter.EventPrizes;
    public const int EVENT_PRIZES_PER_PAGE = 3;
    public const float FADE_TIME = 0.25f;

    public SceneObject? root;
    public FadingGroup? group;
    public UIPageSystem? pageSystem;
    public ScrollDotsManager? scrollDotsManager;
    public Func<EventPrizeItem>? prizeItemTemplate;
    public Button? closeButton;
    /// <summary>Shown while no prize is won.</summary>
    public SceneObject? emptyHint;
    public readonly SortedDictionary<int, EventPrizeItem> prizeEarnedList = new();
    public readonly List<EventPrizeItem> items = new();
    private bool started;

    public bool IsShown => root is { ActiveInHierarchy: true } && group is { Interactable: true };
    string IOverlayScreen.Name => NAME;
    Button? IOverlayScreen.BackButton => closeButton;
    void IOverlayScreen.Enter() => Show();
    void IOverlayScreen.Leave() => Hide();

    protected override void OnCreate()
    {
        if (closeButton != null) closeButton.Clicked += Hide;
        // A load before the first Show is ignored because the page system has not been
        // initialised; Show runs UpdateScreen itself.
        this.Subscribe<Action>(h => EventManager.OnEventsLoaded += h, h => EventManager.OnEventsLoaded -= h, () => { if (started) UpdateScreen(); });
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.Clicked -= Hide;
    }

    public void Show()
    {
        root?.SetActive(true);
        root?.Transform.SetAsLastSibling();
        if (!started)
        {
            started = true;
            // The page size is set before UpdateScreen adds items to the page system, and the dots
            // are set up last, once those items exist.
            pageSystem?.Init(EVENT_PRIZES_PER_PAGE);
            UpdateScreen();
            scrollDotsManager?.Init();
        }
        else
        {
            UpdateScreen();
            scrollDotsManager?.UpdateDots();
        }
        if (group != null)
        {
            Runtime.Tweens.KillTweensOf(group, complete: true);
            group.Interactable = true;
            group.BlocksInput = true;
            group.FadeTo(1f, FADE_TIME).SetLink(group.Owner);
        }
    }

    public void Hide()
    {
        if (group != null)
        {
            // A fade-in still running would go on raising Alpha after it is set to 0, so it is
            // ended first.
            Runtime.Tweens.KillTweensOf(group, complete: true);
            group.Interactable = false;
            group.BlocksInput = false;
            group.Alpha = 0f;
        }
        root?.SetActive(false);
    }

    public void UpdateScreen()
    {
        var events = EventManager.GameEvents;
        var mask = GameStats.Instance.eventPrizeMask;
        if (events != null)
            for (var i = 0; i < events.Count; i++)
                if (events[i] is { } e && !prizeEarnedList.ContainsKey(e.PrizeIndex) && e.HasWonEvent(mask))
                    CreatePrizeItem(e);
        // Called only for its side effect: with no items yet, it creates the first page of empty
        // slots.
        if (items.Count == 0) GetEmptyPrizeItemUI();
        emptyHint?.SetActive(prizeEarnedList.Count == 0);
    }

    public void CreatePrizeItem(EventInfoContainer eventInfo)
    {
        var item = GetEmptyPrizeItemUI();
        // Without a template there is no slot; the prize is not recorded, so a later update tries
        // it again.
        if (item == null) return;
        item.Init(eventInfo);
        prizeEarnedList[eventInfo.PrizeIndex] = item;
    }

    /// <summary>
    /// Returns the first free slot, or makes a page of three and returns its first. With three
    /// filled slots, a fourth prize adds items 3 to 5 and gets items[^3], which is item 3.
    /// </summary>
    public EventPrizeItem? GetEmptyPrizeItemUI()
    {
        foreach (var i in items)
            if (i.EventInfo == null) return i;
        if (prizeItemTemplate == null) return null;
        for (var k = 0; k < EVENT_PRIZES_PER_PAGE; k++)
        {
            var item = prizeItemTemplate();
            item.InitEmpty();
            items.Add(item);
            pageSystem?.Add(item.Owner);
        }
        return items[^EVENT_PRIZES_PER_PAGE];
    }
}
