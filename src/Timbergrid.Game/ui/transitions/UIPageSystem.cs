using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Game.UI.PageSystem;

/// <summary>
/// Items poured into pages of a fixed capacity, side by side in a snapping scroll view: a new page is
/// opened when the last one is full. Pages are as wide as the view; items stack from the top of their page.
/// </summary>
public sealed class UIPageSystem : Behaviour
{
    public ScrollRectSnap? scrollRest;

    /// <summary>Makes an empty page; a plain rectangle when not set.</summary>
    public Template? pageTemplate;

    public List<Page> pages = new();

    public int PageCapacity { get; private set; } = 1;

    public void Init(int pageCapacity) => PageCapacity = Math.Max(1, pageCapacity);

    /// <summary>Puts the item on the last page, or on a new one when that is full; returns the page's index.</summary>
    public int Add(RectTransform item)
    {
        var page = pages.Count > 0 && pages[^1].ItemCount < PageCapacity ? pages[^1] : NewPage();
        item.SetParent(page.Transform, false);
        var slot = page.ItemCount - 1;
        var height = page.Owner.RectTransform.Rect.Height;
        var row = height / PageCapacity;
        item.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        item.AnchoredPosition = new Vector2(0, -(slot + 0.5f) * row);
        return page.Index;
    }

    public int Add(SceneObject item) => Add(item.RectTransform);

    /// <summary>Glides the view to a page.</summary>
    public void ShowPage(int index) => scrollRest?.SnapToElement(index);

    private Page NewPage()
    {
        var content = scrollRest?.scrollView?.Content ?? Owner.RectTransform;
        var view = scrollRest?.scrollView?.Viewport ?? Owner.RectTransform;
        var size = view.Rect.Size;
        var obj = pageTemplate?.Instantiate(content) ?? SceneObject.CreateRect("Page", content);
        obj.Name = "Page " + pages.Count;
        var rt = obj.RectTransform;
        rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2((pages.Count + 0.5f) * size.X, 0);
        var page = obj.GetComponent<Page>() ?? obj.AddComponent<Page>();
        page.Index = pages.Count;
        page.Parent = this;
        pages.Add(page);
        // The strip grows with its pages so the view can scroll over all of them.
        if (content != Owner.RectTransform && content.AnchorMin.X == content.AnchorMax.X)
            content.SizeDelta = new Vector2(pages.Count * size.X, content.SizeDelta.Y);
        return page;
    }
}
