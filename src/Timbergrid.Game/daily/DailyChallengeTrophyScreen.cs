using System.Numerics;
using Game.UI.PageSystem;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Daily;

/// <summary>
/// Every trophy earned, in month order, nine to a page on snapping pages with their dots; a picture of
/// an empty plinth when there is none yet. Items are made once per month and kept.
/// </summary>
public sealed class DailyChallengeTrophyScreen : Behaviour, IOverlayScreen
{
    public const string NAME = "Daily Challenge Trophies";
    public const int DAILYCHALLENGE_TROPHY_PER_PAGE = 9;

    public SceneObject? root;
    public FadingGroup? group;
    public UIPageSystem? pageSystem;
    public ScrollDotsManager? scrollDotsManager;
    public SceneObject? noTrophyImage;
    public Button? closeButton;
    /// <summary>Makes a trophy item (not yet placed).</summary>
    public Func<Transform, TrophyItem>? itemFactory;
    public ITextSource? texts;

    public readonly List<TrophyItem> trophiesEarnedList = new();
    private bool initialised;

    public bool IsShown => root is { ActiveSelf: true } && group is { Interactable: true };
    string IOverlayScreen.Name => NAME;
    Button? IOverlayScreen.BackButton => closeButton;
    void IOverlayScreen.Enter() => Show();
    void IOverlayScreen.Leave() => Hide();

    protected override void OnCreate()
    {
        if (closeButton != null) closeButton.Clicked += Hide;
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.Clicked -= Hide;
    }

    public void Show()
    {
        root?.SetActive(true);
        root?.Transform.SetAsLastSibling();
        if (group != null)
        {
            group.Alpha = 1;
            group.Interactable = true;
            group.BlocksInput = true;
        }
        if (!initialised)
        {
            initialised = true;
            pageSystem?.Init(DAILYCHALLENGE_TROPHY_PER_PAGE);
            UpdateScreen();
            scrollDotsManager?.Init();
        }
        else
        {
            UpdateScreen();
            scrollDotsManager?.UpdateDots();
        }
    }

    public void Hide()
    {
        if (group != null)
        {
            group.Alpha = 0;
            group.Interactable = false;
            group.BlocksInput = false;
        }
        root?.SetActive(false);
    }

    public void UpdateScreen()
    {
        var now = DailyChallenges.Now;
        // The mask tells apart only the last 64 months: an older month shares its bit with a newer one.
        var first = DailyChallenges.MonthOf(now).AddMonths(-63);
        if (first < DailyChallenges.STARTDATE) first = DailyChallenges.STARTDATE;
        for (var month = first; month <= now; month = month.AddMonths(1))
            if (DailyChallenges.HasWonTrophyForMonth(month) && !trophiesEarnedList.Exists(t => t.Month == month))
                CreateTrophyItem(month);
        noTrophyImage?.SetActive(trophiesEarnedList.Count == 0);
    }

    public void CreateTrophyItem(DateTime month)
    {
        if (itemFactory == null) return;
        var item = itemFactory(Transform);
        item.Init(month, texts);
        var rank = trophiesEarnedList.FindIndex(t => t.Month > month);
        if (rank < 0) rank = trophiesEarnedList.Count;
        trophiesEarnedList.Insert(rank, item);
        // Items are laid out again in month order: a month found late goes to its place.
        if (pageSystem == null) return;
        foreach (var t in trophiesEarnedList) t.Owner.Transform.SetParent(Transform, false);
        foreach (var p in pageSystem.pages) SceneObject.DestroyImmediate(p.Owner);
        pageSystem.pages.Clear();
        for (var i = 0; i < trophiesEarnedList.Count; i++)
        {
            var rt = trophiesEarnedList[i].Owner.RectTransform;
            pageSystem.Add(rt);
            var slot = i % DAILYCHALLENGE_TROPHY_PER_PAGE;
            var page = rt.Parent as RectTransform;
            var size = page?.Rect.Size ?? new Vector2(900, 1050);
            rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            rt.AnchoredPosition = new Vector2((slot % 3 - 1) * size.X / 3f, -(slot / 3 + 0.5f) * size.Y / 3f);
            rt.SetSiblingIndex(slot);
        }
    }
}
