using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Scenes;

/// <summary>The game scene's part of the ads: the mid-game break window and the "video not available" balloon.</summary>
public static class AdsInterface
{
    public static void Build(Transform parent)
    {
        var canvasObj = SceneObject.CreateRect("Ads Canvas", parent);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 500;

        // The break window: a card that slides in before a mid-game interstitial and out after it.
        var window = PanelParts.Rect("Ad Break", canvasObj.Transform, new Vector2(0, 1400), new Vector2(820, 220));
        var card = window.Owner.AddComponent<Image>();
        card.Sprite = WoodButtons.Sprite;
        card.Sliced = true;
        card.SliceBorders = new Vector4(WoodButtons.Border);
        card.Color = PanelParts.Frame;
        card.RaycastTarget = false;
        PanelParts.Text(window, "Caption", "Short break — the game waits for you", Vector2.Zero, 48, PanelParts.Cream);
        var animator = window.Owner.AddComponent<Animator>();
        animator.DefaultState = animator.AddState("Idle", Slide(window, 1400, 1400));
        animator.AddState("In", Slide(window, 1400, 300));
        animator.AddState("Out", Slide(window, 300, 1400));
        var ads = canvasObj.AddComponent<StartAndMidGameAds>();
        ads.midGameAdWindow = animator;

        // The balloon.
        var balloon = PanelParts.Rect("Ads Unavailable", canvasObj.Transform, new Vector2(0, -200), new Vector2(640, 150));
        var group = balloon.Owner.AddComponent<FadingGroup>();
        group.Alpha = 0;
        group.BlocksInput = false;
        group.Interactable = false;
        var bg = balloon.Owner.AddComponent<Image>();
        bg.Sprite = WoodButtons.Sprite;
        bg.Sliced = true;
        bg.SliceBorders = new Vector4(WoodButtons.Border);
        bg.Color = PanelParts.Bark;
        PanelParts.Text(balloon, "Message", PopupAdsUnavailable.Message, new Vector2(-30, 0), 40, PanelParts.Cream);
        var cross = PanelParts.Button(balloon, "×", new Vector2(270, 0), new Vector2(80, 80), PanelParts.Frame, 50);
        var popup = balloon.Owner.AddComponent<PopupAdsUnavailable>();
        popup.canvasGroup = group;
        popup.crossButton = cross;
    }

    private static AnimationClip Slide(RectTransform target, float fromY, float toY) =>
        new("Slide", 0.5f, apply: (_, t) => target.AnchoredPosition = new Vector2(0, fromY + (toY - fromY) * (1 - (1 - t) * (1 - t))));
}
