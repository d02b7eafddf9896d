using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.UI;

/// <summary>
/// Buttons from the keyboard: Tab (Shift+Tab backwards) moves a visible focus ring over the buttons a
/// click could reach now, top to bottom and left to right; Enter or Space presses the focused one. On a
/// gamepad the D-pad or the left stick moves the ring to the nearest button that way and A presses. A button
/// under a dialog cannot take the focus, because a click there would hit the dialog.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    public const float RingWidth = 8f;
    public const float RingGap = 6f;

    /// <summary>The four bars of the ring, on the canvas.</summary>
    public RectTransform? ring;
    public Color ringColor = new(1f, 0.80f, 0.36f);
    /// <summary>
    /// The ring's dark edges: honey alone vanishes on light wood and dark edges alone on dark wood, the
    /// two together stand out on either.
    /// </summary>
    public Color ringEdgeColor = new(0.16f, 0.09f, 0.04f);
    /// <summary>The honey stripe's share of a bar, in the middle of its dark edges.</summary>
    public const float RingStripe = 0.5f;

    private readonly List<Button> candidates = new();
    private readonly List<Button> all = new();
    private readonly List<Graphic> hits = new();

    public Button? Focused { get; private set; }

    // Whether play held a piece by keys or pad when the last frame ended: the press that places it is not
    // also a press of the focused button, whichever of the two reads it first.
    private bool playHeld;

    protected override void OnStart() => EnsureRing();

    private void EnsureRing()
    {
        if (ring != null) return;
        ring = SceneObject.CreateRect("Focus Ring", Transform).RectTransform;
        ring.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        Bar("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, RingWidth));
        Bar("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, RingWidth));
        Bar("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(RingWidth, 0));
        Bar("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(RingWidth, 0));
        ring.Owner.SetActive(false);
    }

    private void Bar(string name, Vector2 min, Vector2 max, Vector2 size)
    {
        var rt = SceneObject.CreateRect(name, ring!).RectTransform;
        rt.SetAnchors(min, max);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        var edge = rt.Owner.AddComponent<Image>();
        edge.Color = ringEdgeColor;
        edge.RaycastTarget = false;
        var stripe = SceneObject.CreateRect("Stripe", rt).RectTransform;
        // Along the bar the stripe runs full length; across it, it keeps the middle half.
        var across = size.X > 0 ? new Vector2(1, 0) : new Vector2(0, 1);
        stripe.SetAnchors(Vector2.Zero, Vector2.One);
        stripe.SizeDelta = -across * RingWidth * (1 - RingStripe);
        stripe.AnchoredPosition = Vector2.Zero;
        var image = stripe.Owner.AddComponent<Image>();
        image.Color = ringColor;
        image.RaycastTarget = false;
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.IsKeyPressed(Key.Tab))
        {
            var back = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
            Move(back ? -1 : 1);
        }
        else if ((input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space)) && !PlayHoldsKeys())
        {
            if (Focused != null && Reachable(Focused)) Focused.Click();
        }
        else if (!playHeld && !PlayHoldsKeys())
        {
            if (PadWay(input) is { } way) MoveToward(way);
            else if (input.IsPadButtonPressed(PadButton.A) && Focused != null && Reachable(Focused)) Focused.Click();
        }
        // The pointer takes over: the ring goes.
        if (input.PointerDown) Clear();
    }

    // Screen directions, y down.
    private static Vector2? PadWay(InputSystem input) =>
        input.IsPadDirectionPressed(PadButton.DPadDown) ? new Vector2(0, 1)
        : input.IsPadDirectionPressed(PadButton.DPadUp) ? new Vector2(0, -1)
        : input.IsPadDirectionPressed(PadButton.DPadRight) ? new Vector2(1, 0)
        : input.IsPadDirectionPressed(PadButton.DPadLeft) ? new Vector2(-1, 0) : null;

    /// <summary>
    /// Moves the focus to the nearest reachable button lying that way on screen (off to the side counts
    /// double); with none that way it stays. With nothing focused, down and right take the
    /// first button, up and left the last.
    /// </summary>
    public void MoveToward(Vector2 way)
    {
        if (Focused == null || !Reachable(Focused))
        {
            Focused = null;
            Move(way.X + way.Y > 0 ? 1 : -1);
            return;
        }
        var from = Focused.Owner.RectTransform.ScreenRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in Collect())
        {
            if (b == Focused) continue;
            var to = b.Owner.RectTransform.ScreenRect.Center - from;
            var along = Vector2.Dot(to, way);
            var across = MathF.Abs(to.X * way.Y - to.Y * way.X);
            // Anything on that side counts (a little slack keeps a row's neighbours off "up" and "down").
            if (along <= 12f) continue;
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best == null) return;
        Focused = best;
        GameFeedback.Haptic(Engine.Platform.HapticType.None);
        PlaceRing(best);
    }

    protected override void OnLateUpdate()
    {
        playHeld = PlayHoldsKeys();
        if (Focused == null) return;
        if (!Reachable(Focused))
        {
            Clear();
            return;
        }
        PlaceRing(Focused);
    }

    // A piece held by the keyboard takes Enter and Space for itself.
    private static bool PlayHoldsKeys() => GameManager.instance is { } gm && gm.selectedPiece != null && gm.Aim.KeyboardCell != null;

    /// <summary>Moves the focus to the next (or previous) reachable button.</summary>
    public void Move(int step)
    {
        Collect();
        if (candidates.Count == 0)
        {
            Clear();
            return;
        }
        var i = Focused == null ? -1 : candidates.IndexOf(Focused);
        i = i < 0 ? (step > 0 ? 0 : candidates.Count - 1) : ((i + step) % candidates.Count + candidates.Count) % candidates.Count;
        Focused = candidates[i];
        GameFeedback.Haptic(Engine.Platform.HapticType.None);
        PlaceRing(Focused);
    }

    public void Clear()
    {
        Focused = null;
        ring?.Owner.SetActive(false);
    }

    /// <summary>The buttons a click could reach now, in reading order.</summary>
    public IReadOnlyList<Button> Collect()
    {
        all.Clear();
        Owner.CollectInChildren(all, includeInactive: false);
        candidates.Clear();
        foreach (var b in all)
            if (Reachable(b)) candidates.Add(b);
        candidates.Sort(static (a, b) =>
        {
            var ra = a.Owner.RectTransform.ScreenRect;
            var rb = b.Owner.RectTransform.ScreenRect;
            // Rows first (screen y grows downwards), with a little slack for buttons side by side.
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > 12f) return ra.Center.Y.CompareTo(rb.Center.Y);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
        return candidates;
    }

    private bool Reachable(Button b)
    {
        if (b.IsDestroyed || !b.IsInteractable || !b.Owner.ActiveInHierarchy) return false;
        var rt = b.Owner.RectTransform;
        var centre = rt.ScreenRect.Center;
        var hit = Runtime.Interface.Raycast(centre);
        for (var t = hit?.Owner.Transform; t != null; t = t.Parent)
            if (t == b.Transform) return true;
        return false;
    }

    private void PlaceRing(Button b)
    {
        EnsureRing();
        var r = ring!;
        if (r.Parent is not RectTransform parent) return;
        var target = b.Owner.RectTransform.CanvasRect;
        r.AnchoredPosition = target.Center - parent.CanvasRect.Center;
        r.SizeDelta = target.Size + new Vector2(2 * (RingGap + RingWidth));
        r.Owner.SetActive(true);
        r.SetAsLastSibling();
    }
}
