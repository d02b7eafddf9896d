/*
 * Builds one canvas holding two hidden pieces of ad interface and attaches the component that
 * drives each. The break card is moved by an animator whose states run clips made by Slide; the
 * balloon is shown or hidden through its fading group. Both components are given their parts and
 * bound to the same game context before they join the scene.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Scenes;

/// <summary>The game scene's part of the ads: the mid-game break window and the "video not available" balloon.</summary>
public static class AdsInterface
{
    public static void Build(InterfaceKit kit, Transform parent)
    {
        var canvasObj = SceneObject.CreateRect("Ads Canvas", parent);
        var game = GameContext.Of(canvasObj.Runtime);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 500;

        // The break window: a card that slides in before a mid-game interstitial and out after it.
        var window = UiRect.Centred("Ad Break", canvasObj.Transform, new Vector2(0, 1400), new Vector2(820, 220));
        kit.Panel(window, kit.Palette.Frame, rounded: true, blocksPointer: false);
        kit.Label(UiRect.Fill("Caption", window), "ad-break", 48);
        var animator = window.Owner.AddComponent<Animator>();
        // The default state holds the card at 1400. At the 1920 reference height the top edge is
        // 960 from the centre, and the card's lower edge is at 1400 - 110 = 1290, out of view.
        animator.DefaultState = animator.AddState("Idle", Slide(window, 1400, 1400));
        animator.AddState("In", Slide(window, 1400, 300));
        animator.AddState("Out", Slide(window, 300, 1400));
        var ads = new StartAndMidGameAds { midGameAdWindow = animator };
        ads.Bind(game);
        canvasObj.AddComponent(ads);

        // The balloon.
        var balloon = UiRect.Centred("Ads Unavailable", canvasObj.Transform, new Vector2(0, -200), new Vector2(680, 150));
        var group = balloon.Owner.AddComponent<FadingGroup>();
        // The balloon starts transparent and takes no input, so it cannot catch touches meant for
        // the board while hidden.
        group.Alpha = 0;
        group.BlocksInput = false;
        group.Interactable = false;
        kit.Panel(balloon, kit.Palette.Bark, rounded: true);
        kit.Label(UiRect.Centred("Message", balloon, new Vector2(-40, 0), new Vector2(560, 120)), "ads-unavailable", 40).Wrap = true;
        var cross = kit.Button(UiRect.Centred("Close", balloon, new Vector2(285, 0), new Vector2(84, 84)), "ad-cross", 46, kit.Palette.Frame);
        var popup = new PopupAdsUnavailable { canvasGroup = group, crossButton = cross };
        popup.Bind(game);
        balloon.Owner.AddComponent(popup);
    }

    /// <summary>
    /// Eases out: the step shrinks as t nears 1, where toY is reached. From 1400 to 300, t = 0.5
    /// has covered 0.75 of the way, giving 575.
    /// </summary>
    private static AnimationClip Slide(RectTransform target, float fromY, float toY) =>
        new("Slide", 0.5f, apply: (_, t) => target.AnchoredPosition = new Vector2(0, fromY + (toY - fromY) * (1 - (1 - t) * (1 - t))));
}
