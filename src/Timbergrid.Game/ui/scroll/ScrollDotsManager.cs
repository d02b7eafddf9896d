/*
 * Keeps a centred row of dots in step with a snapping view. Init builds the row and subscribes to
 * the view's page changes, and each change then refills the dots by comparing their index with the
 * current page. UpdateDots only rebuilds the row, so Init must have run for the dots to follow the
 * view. Init runs at start only when selfInitialize is set; otherwise the owner calls it.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>A row of page dots under a snapping view: one per child, the current one filled.</summary>
public sealed class ScrollDotsManager : Behaviour
{
    public ScrollRectSnap? scrollRect;

    /// <summary>Makes one dot (an object with <see cref="Dots"/>); a small ring and disc when not set.</summary>
    public Template? dotTemplate;

    public bool selfInitialize;
    public Dots[] dots = [];

    /// <summary>Canvas units between dot centres.</summary>
    public float dotSpacing = 48f;
    public float dotSize = 28f;
    public Color ringColor = new(0.99f, 0.93f, 0.80f, 0.55f);
    public Color fillColor = new(0.99f, 0.93f, 0.80f);

    private ScrollRectSnap? followed;

    protected override void OnStart()
    {
        if (selfInitialize) Init();
    }

    protected override void OnDestroy() => Unfollow();

    public void Init()
    {
        if (scrollRect == null) return;
        CreateDots();
        // Calling Init again rebuilds the dots but does not subscribe twice; a different view
        // replaces the old subscription.
        if (followed != scrollRect)
        {
            Unfollow();
            followed = scrollRect;
            followed.onValueChange += OnValueChange;
        }
    }

    /// <summary>Rebuilds the dots when their number no longer matches the pages.</summary>
    public void UpdateDots()
    {
        if (scrollRect == null) return;
        var count = scrollRect.ChildCount;
        // A single page needs no dots, so 0 or 1 pages match an empty row, while 5 pages match
        // exactly 5 dots.
        if (count <= 1 ? dots.Length != 0 : dots.Length != count) CreateDots();
    }

    private void Unfollow()
    {
        if (followed != null) followed.onValueChange -= OnValueChange;
        followed = null;
    }

    private void CreateDots()
    {
        // Skips dots already destroyed elsewhere, for instance along with their parent.
        foreach (var d in dots)
            if (d is { IsDestroyed: false }) SceneObject.DestroyImmediate(d.Owner);
        dots = [];
        var count = scrollRect?.ChildCount ?? 0;
        if (count <= 1) return;
        dots = new Dots[count];
        for (var i = 0; i < count; i++)
        {
            var obj = dotTemplate?.Instantiate(Transform) ?? DefaultDot();
            obj.Name = "Dot " + i;
            if (obj.Transform is RectTransform rt)
            {
                rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
                // Centres the row: three dots at spacing 48 stand at -48, 0 and 48.
                rt.AnchoredPosition = new Vector2((i - (count - 1) * 0.5f) * dotSpacing, 0);
            }
            // A template without Dots gets a bare one, which tracks its state but has no centre
            // image to show.
            dots[i] = obj.GetComponent<Dots>() ?? obj.AddComponent<Dots>();
        }
        // New dots start unfilled in state, so the current page is applied at once instead of at
        // the next page change.
        OnValueChange(scrollRect!.currentElement);
    }

    private void OnValueChange(int current)
    {
        for (var i = 0; i < dots.Length; i++) dots[i].Active = i == current;
    }

    private SceneObject DefaultDot()
    {
        var obj = SceneObject.CreateRect("Dot", Transform);
        obj.RectTransform.SizeDelta = new Vector2(dotSize, dotSize);
        var ring = obj.AddComponent<Image>();
        ring.Color = ringColor;
        ring.RaycastTarget = false;
        var front = SceneObject.CreateRect("Fill", obj.Transform);
        front.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        front.RectTransform.SizeDelta = new Vector2(dotSize * 0.6f, dotSize * 0.6f);
        var fill = front.AddComponent<Image>();
        fill.Color = fillColor;
        fill.RaycastTarget = false;
        return obj.AddComponent(new Dots { backgroundCircle = ring, frontCircle = fill }).Owner;
    }
}
