/*
 * Places a balloon on the interface, fades it in, and fades it out when its time is up or the
 * cross button is clicked. ShowAt and ShowAtWorldPosition set the position and then call Show,
 * which zeroes the timer that OnUpdate advances until it calls Hide. Shown is the state they
 * share: it turns a repeated Show or Hide into a no-op and stops the timer while the balloon is
 * hidden.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Services;

/// <summary>The small balloon saying a rewarded video is not available; it hides itself after 2 s.</summary>
public sealed class PopupAdsUnavailable : GameBehaviour
{
    public const float AutoHideSeconds = 2f;

    public static PopupAdsUnavailable? instance => GameContext.Current.Registry.Get<PopupAdsUnavailable>();

    public bool autoHide = true;
    public FadingGroup? canvasGroup;
    public Button? crossButton;
    public bool Shown;
    public float timer;

    protected override void OnCreate()
    {
        // The first popup keeps the registry slot; one created while another is registered does
        // not replace it.
        if (Game.Registry.Get<PopupAdsUnavailable>() == null) Game.Registry.Set(this);
    }

    protected override void OnDestroy()
    {
        Game.Registry.Release(this);
    }

    protected override void OnStart()
    {
        if (crossButton != null) crossButton.Clicked += Hide;
    }

    /// <summary>At a rectangle of the interface, plus an offset in its canvas units.</summary>
    public void ShowAt(RectTransform targetTransform, Vector2 offset = default)
    {
        var rt = Owner.RectTransform;
        if (rt.Parent is RectTransform parent)
        {
            rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            // With both anchors at the parent's middle, the position is the distance between
            // centres: target (300, 200) in a parent centred on (400, 300) gives (-100, -100)
            // before the offset.
            rt.AnchoredPosition = targetTransform.CanvasRect.Center - parent.CanvasRect.Center + offset;
        }
        Show();
    }

    /// <summary>Over a scene object, through the main camera, plus an offset.</summary>
    public void ShowAtWorldPosition(Transform targetTransform, Vector2 offset = default)
    {
        var camera = Runtime.Rendering.MainCamera;
        var rt = Owner.RectTransform;
        if (camera != null && rt.Parent is RectTransform parent)
        {
            var screen = camera.WorldToScreenPoint(targetTransform.Position);
            var pixels = parent.ScreenRect;
            var units = parent.CanvasRect;
            // Canvas units per screen pixel: 1080 units across 540 pixels gives 2. A zero width
            // falls back to 1 to avoid the division.
            var scale = pixels.Width > 0 ? units.Width / pixels.Width : 1f;
            rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            // Y is subtracted the other way round from X, so a smaller screen Y gives a higher
            // position. At scale 2, a point 30 pixels right of the centre and 10 less in Y lands
            // at (60, 20).
            rt.AnchoredPosition = new Vector2((screen.X - pixels.Center.X) * scale, (pixels.Center.Y - screen.Y) * scale) + offset;
        }
        Show();
    }

    public void Show()
    {
        // A balloon already up has been moved by the callers above, but its timer runs on.
        if (Shown) return;
        if (canvasGroup != null)
        {
            canvasGroup.Owner.SetActive(true);
            canvasGroup.FadeTo(1f, 0.25f);
            canvasGroup.BlocksInput = true;
            canvasGroup.Interactable = true;
        }
        Shown = true;
        timer = 0;
    }

    public void Hide()
    {
        if (!Shown) return;
        if (canvasGroup != null)
        {
            canvasGroup.FadeTo(0f, 0.25f);
            canvasGroup.BlocksInput = false;
            canvasGroup.Interactable = false;
        }
        // Cleared while the fade-out is still running, so a new Show is accepted at once.
        Shown = false;
    }

    protected override void OnUpdate()
    {
        if (!Shown || !autoHide) return;
        timer += Clock.DeltaTime;
        if (timer >= AutoHideSeconds) Hide();
    }
}
