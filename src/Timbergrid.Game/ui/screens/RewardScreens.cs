/*
 * Builds the parts of play that deal with rewards and wires them to one another. Build makes the
 * bar row, then the chest, the reward screen with its two steps, and the offer for old gifts; the
 * order matters, since the offer and the bar take the finished reward screen and the chest takes
 * the finished offer. The builders of the steps and of the offer return them hidden. What happens
 * in play is left to the components; the one handler added here lets a press on the gift box open
 * it.
 */
using System.Numerics;
using Game.Rewards;
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The reward bar over the board with its gifts and star, the chest of waiting gifts and its offer, and the reward screen.</summary>
public sealed class RewardScreens
{
    public required ProgressionBarUI Bar { get; init; }
    public required GotRewardScreen RewardScreen { get; init; }
    public required GiftAnimationScreen GiftStep { get; init; }
    public required RewardSelectionUI Selection { get; init; }
    public required OldGiftButton OldGiftButton { get; init; }
    public required OldGiftUnlockUI OldGiftOffer { get; init; }

    /// <summary>The bar's row, from the top of the in-game screen (canvas units).</summary>
    public const float BarY = -262f;
    /// <summary>
    /// Width of the groove, not of the whole row: the row adds 16 for a rim of 8 on each side, and
    /// the star stands past the end.
    /// </summary>
    public const float BarWidth = 600f;
    /// <summary>
    /// Shared by the open button of the gift step and the get button of the choice, the two steps
    /// of one screen, so a change here moves both.
    /// </summary>
    public const int RewardBackOrder = 80;
    public const int OldGiftsBackOrder = 75;

    /// <summary>
    /// Drawn on first use and then shared by later builds, as the field is static.
    /// </summary>
    private static readonly Lazy<Sprite> starDim = new(() => ThemePictures.Star("bar-star", 5, 0.45f));

    /// <summary>The bar and the chest on the in-game screen; the screens over it, hidden.</summary>
    public static RewardScreens Build(InterfaceKit kit, Transform inGame)
    {
        var p = kit.Palette;
        var top = new Vector2(0.5f, 1f);

        // The bar: a dark groove with the fill, the gifts along it and the star at its end.
        var barRow = UiRect.Anchored("Reward Bar", inGame, top, new Vector2(-20, BarY), new Vector2(BarWidth + 16, 40));
        kit.Panel(barRow, p.Frame, rounded: true, blocksPointer: false).SliceScale = InterfaceKit.ButtonSliceScale * 0.6f;
        var groove = UiRect.Centred("Groove", barRow, Vector2.Zero, new Vector2(BarWidth, 24));
        var fillBed = groove.Owner.AddComponent<Image>();
        fillBed.Color = new Color(0, 0, 0, 0.35f);
        fillBed.RaycastTarget = false;
        var fillRect = UiRect.Fill("Fill", groove);
        var fill = fillRect.Owner.AddComponent<Image>();
        fill.Color = p.Honey;
        fill.RaycastTarget = false;
        // The fill spans the whole groove and is cut by FillAmount from 0 to 1, so 0.5 shows 300
        // of the 600 units; it starts empty.
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        // The fill image is made here and not by kit.Panel, so it needs its own changer to stay in
        // the honey tone when the theme changes.
        fillRect.Owner.AddComponent(new PaletteThemeChanger { graphics = fill, tone = UiTone.Honey });
        var gifts = SceneObject.CreateRect("Gifts", groove).RectTransform;
        gifts.Stretch(Vector2.Zero, Vector2.Zero);
        var star = UiRect.Centred("Star", barRow, new Vector2(BarWidth / 2f + 44, 0), new Vector2(76, 76));
        var starImage = star.Owner.AddComponent<Image>();
        starImage.RaycastTarget = false;
        // Both states use the same picture, so only the colour tells them apart: dull brown while
        // inactive, gold once set active.
        var starIcon = new SwapIcon
        {
            image = starImage, inactive = starDim.Value, active = starDim.Value,
            inactiveColor = new Color(0.45f, 0.40f, 0.36f), activeColor = new Color(1f, 0.85f, 0.3f),
        };
        starIcon.Set(false);

        var giftTemplate = new Template("Gift", obj =>
        {
            var rt = obj.RectTransform;
            // Anchored to the middle of the left edge of the holder, which covers the groove, so
            // positions count from the start of the bar: an x of 150 is a quarter of the way
            // along.
            rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            rt.SizeDelta = new Vector2(78, 78);
            var image = obj.AddComponent<Image>();
            image.Sprite = RewardPictures.GiftAsleep;
            var button = obj.AddComponent<Button>();
            button.TargetGraphic = image;
            // A gift starts asleep and can't be pressed. GiftIcon gets the button together with
            // both pictures, so the look and the press can change in one place.
            button.Interactable = false;
            obj.AddComponent(new ButtonClickSFXAndVibration { button = button });
            obj.AddComponent(new GiftIcon { button = button, icon = new SwapIcon { image = image, inactive = RewardPictures.GiftAsleep, active = RewardPictures.GiftAwake } });
        }, rect: true);

        // The chest of waiting gifts, at the left end of the row, with its count.
        var chestRect = UiRect.Anchored("Old Gifts Button", inGame, top, new Vector2(-445, BarY), new Vector2(104, 104));
        var chestGroup = chestRect.Owner.AddComponent<FadingGroup>();
        var chestImage = chestRect.Owner.AddComponent<Image>();
        chestImage.Sprite = RewardPictures.GiftAwake;
        var chestButton = chestRect.Owner.AddComponent<Button>();
        chestButton.TargetGraphic = chestImage;
        chestRect.Owner.AddComponent(new ButtonClickSFXAndVibration { button = chestButton });
        var badge = UiRect.Centred("Count", chestRect, new Vector2(36, -36), new Vector2(52, 52));
        kit.Panel(badge, p.Green, rounded: true, blocksPointer: false).SliceScale = InterfaceKit.ButtonSliceScale * 0.7f;
        var count = kit.Value(UiRect.Fill("Text", badge), "0", 32);

        // The reward screen: the gift to open, then the choice.
        var screenRoot = SceneObject.CreateRect(GotRewardScreen.NAME, inGame);
        screenRoot.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(screenRoot, new Color(0, 0, 0, 0.7f));
        var group = screenRoot.AddComponent<FadingGroup>();
        var giftStep = BuildGiftStep(kit, screenRoot.Transform);
        var selection = BuildSelection(kit, screenRoot.Transform);
        var rewardScreen = screenRoot.AddComponent(new GotRewardScreen { canvasGroup = group, giftAnimationScreen = giftStep, rewardSelection = selection });
        rewardScreen.HideNow();

        var offer = BuildOldGiftOffer(kit, inGame, rewardScreen, out var offerCount);
        _ = offerCount;

        // The chest hangs from the in-game screen and not from the row, so the bar is given both
        // objects in shownWithBar; the row alone would not carry the chest with it.
        var bar = barRow.Owner.AddComponent(new ProgressionBarUI
        {
            progressBar = fill, giftTemplate = giftTemplate, giftParent = gifts, starIcon = starIcon, rewardScreen = rewardScreen,
            shownWithBar = [barRow.Owner, chestRect.Owner],
        });
        // The two one-time hints: a tap ring on the first gift that wakes, a word by the chest.
        var finger = UiRect.Centred("Gift Hint", barRow, Vector2.Zero, new Vector2(110, 110));
        var fingerImage = finger.Owner.AddComponent<Image>();
        fingerImage.Sprite = RewardPictures.TapRing;
        fingerImage.RaycastTarget = false;
        // The tutorial sits on an empty object of no size, apart from the ring it controls, so
        // turning the ring off doesn't turn the tutorial off with it.
        var hintHolder = UiRect.Centred("Gift Hint Holder", barRow, Vector2.Zero, Vector2.Zero);
        var giftHint = hintHolder.Owner.AddComponent(new GiftTutorial { progressionBar = bar, image = fingerImage });
        // The bar and the hint refer to each other: the hint needs the bar when it is made, so the
        // bar gets the hint afterwards.
        bar.dependable = [giftHint];
        var bubble = UiRect.Anchored("Old Gifts Hint", inGame, top, new Vector2(-250, BarY - 92), new Vector2(420, 70));
        kit.Panel(bubble, p.Frame, rounded: true, blocksPointer: false);
        kit.Label(UiRect.Fill("Text", bubble), "old-gifts-hint", 34);
        // Placed on the bar row and not on the bubble, which is off from the next line on; a
        // component there would be off with it.
        barRow.Owner.AddComponent(new OldGiftTutorial { hint = bubble.Owner });
        bubble.Owner.SetActive(false);
        var chest = chestRect.Owner.AddComponent(new OldGiftButton { canvasGroup = chestGroup, countText = count, button = chestButton, offer = offer });
        chest.UpdateButton(0);
        return new RewardScreens { Bar = bar, RewardScreen = rewardScreen, GiftStep = giftStep, Selection = selection, OldGiftButton = chest, OldGiftOffer = offer };
    }

    /// <summary>
    /// Builds the first step of the reward screen. The box and the open button both lead to the
    /// same GiftAnimationScreen.
    /// </summary>
    private static GiftAnimationScreen BuildGiftStep(InterfaceKit kit, Transform parent)
    {
        var step = UiRect.Fill("Gift Step", parent);
        kit.Label(UiRect.Centred("Title", step, new Vector2(0, 420), new Vector2(900, 130)), "your-gift", 92, kit.Palette.Honey);
        var glowRect = UiRect.Centred("Backlight", step, new Vector2(0, 60), new Vector2(620, 620));
        var glow = glowRect.Owner.AddComponent<Image>();
        glow.Sprite = RewardPictures.Glow;
        glow.RaycastTarget = false;
        var box = UiRect.Centred("Box", step, new Vector2(0, 0), new Vector2(300, 236));
        var body = box.Owner.AddComponent<Image>();
        body.Sprite = RewardPictures.BoxBody;
        body.RaycastTarget = false;
        // A child of the box, so it moves with it; 336 against 300 gives an overhang of 18 on each
        // side. The rest position comes from GiftAnimationScreen, so layout and animation share
        // one value.
        var lid = UiRect.Centred("Lid", box, GiftAnimationScreen.LidRest, new Vector2(336, 126));
        lid.Owner.AddComponent<Image>().Sprite = RewardPictures.BoxLid;
        lid.Owner.GetComponent<Image>()!.RaycastTarget = false;
        var open = kit.Button(UiRect.Centred("Open", step, new Vector2(0, -330), new Vector2(520, 140)), "open-gift", 58, kit.Palette.Green);
        open.Owner.AddComponent<ClickOnBackPress>().order = RewardBackOrder;
        // The box itself opens too.
        var boxHit = UiRect.Centred("Box Button", step, Vector2.Zero, new Vector2(340, 340));
        var hit = boxHit.Owner.AddComponent<Image>();
        // Fully clear but still a pointer target, unlike the pictures here; its 340 square reaches
        // 20 past the box on each side and 52 above and below.
        hit.Color = new Color(1, 1, 1, 0);
        hit.Sprite = WoodButtons.Sprite;
        var boxButton = boxHit.Owner.AddComponent<Button>();
        boxButton.TargetGraphic = hit;
        boxHit.Owner.AddComponent(new ButtonClickSFXAndVibration { button = boxButton });
        open.Owner.SetActive(true);
        var screen = step.Owner.AddComponent(new GiftAnimationScreen { giftBacklight = glow, openGiftButton = open, lid = lid, box = box });
        // The press counts only while the open button is on, so once that button is switched off a
        // further tap on the box can't open the gift again. ActiveSelf looks at the button's own
        // flag and not at its parents.
        boxButton.Clicked += () => { if (open.Owner.ActiveSelf) screen.OpenGift(); };
        step.Owner.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds the second step, the choice of reward. Nothing here decides what is picked or which
    /// buttons show; RewardSelectionUI gets the parts for that, and the card is returned switched
    /// off.
    /// </summary>
    private static RewardSelectionUI BuildSelection(InterfaceKit kit, Transform parent)
    {
        var p = kit.Palette;
        var root = UiRect.Centred("Reward Selection", parent, Vector2.Zero, new Vector2(880, 960));
        kit.Panel(root, p.Frame, rounded: true);
        var card = UiRect.Centred("Wood", root, Vector2.Zero, new Vector2(840, 920));
        kit.Panel(card, p.Wood, rounded: true);
        kit.Label(UiRect.Centred("Title", card, new Vector2(0, 370), new Vector2(780, 120)), "choose-reward", 72);
        var swap = RewardButton(kit, card, "Swap Reward", new Vector2(-190, 110), RewardPictures.SwapIcon, "swap");
        var rotate = RewardButton(kit, card, "Rotate Reward", new Vector2(190, 110), RewardPictures.RotateIcon, "rotate");
        var normal = kit.Button(UiRect.Centred("Get", card, new Vector2(0, -170), new Vector2(480, 130)), "get", 58, p.Bark);
        normal.Owner.AddComponent<ClickOnBackPress>().order = RewardBackOrder;
        var both = kit.Button(UiRect.Centred("Get Both", card, new Vector2(0, -320), new Vector2(560, 140)), "get-both", 58, p.Green);
        // Takes the very place and size of the button above, so the two are alternatives: with
        // both on, they would lie on top of each other.
        var times = kit.Button(UiRect.Centred("Get Times", card, new Vector2(0, -320), new Vector2(560, 140)), "get", 58, p.Green);
        foreach (var video in new[] { both, times })
        {
            // In a button 560 wide the mark spans -255 to -195, 25 in from the left edge. It
            // ignores the pointer, so a press on it still reaches the button.
            var mark = UiRect.Centred("Video", video.Owner.RectTransform, new Vector2(-225, 0), new Vector2(60, 60));
            var m = mark.Owner.AddComponent<Image>();
            m.Sprite = RewardPictures.VideoMark;
            m.RaycastTarget = false;
        }
        // Spans -460 to -380, ending level with the bottom of the card and covering the lowest 10
        // units of the video buttons; it doesn't block the pointer, so they can still be pressed
        // there.
        var balloonRect = UiRect.Centred("Balloon", card, new Vector2(0, -420), new Vector2(760, 80));
        kit.Panel(balloonRect, p.Frame, rounded: true, blocksPointer: false);
        kit.Label(UiRect.Fill("Text", balloonRect), "video-not-available", 38);
        balloonRect.Owner.SetActive(false);
        var selection = root.Owner.AddComponent(new RewardSelectionUI
        {
            swapSelection = swap, rotateSelection = rotate, getNormalRewardBtn = normal, getBothBtn = both, get4xBtn = times,
            adsUnavailableBalloon = balloonRect.Owner,
        });
        root.Owner.SetActive(false);
        return selection;
    }

    /// <summary>
    /// Makes one selectable tile. Its panel is both the press target and the background that is
    /// recoloured to show the choice, while the icon, which ignores the pointer, lets presses
    /// through to it.
    /// </summary>
    private static RewardSelectionButton RewardButton(InterfaceKit kit, Transform card, string name, Vector2 at, Sprite icon, string textId)
    {
        var p = kit.Palette;
        var rect = UiRect.Centred(name, card, at, new Vector2(320, 330));
        var bg = kit.Panel(rect, p.Row, rounded: true);
        var iconRect = UiRect.Centred("Icon", rect, new Vector2(0, 40), new Vector2(170, 170));
        var tile = kit.Panel(iconRect, p.Bark, rounded: true, blocksPointer: false);
        _ = tile;
        var picture = UiRect.Centred("Picture", iconRect, Vector2.Zero, new Vector2(130, 130));
        var image = picture.Owner.AddComponent<Image>();
        image.Sprite = icon;
        image.RaycastTarget = false;
        kit.Label(UiRect.Centred("Name", rect, new Vector2(0, -110), new Vector2(300, 70)), textId, 50, p.Ink);
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = bg;
        rect.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
        // The kit keeps the tile in its tone; the choice shows by the honey face.
        foreach (var c in rect.Owner.GetComponents<PaletteThemeChanger>()) c.Enabled = false;
        return rect.Owner.AddComponent(new RewardSelectionButton { button = button, background = bg, selectedColor = p.Honey, deselectedColor = p.Row });
    }

    private static OldGiftUnlockUI BuildOldGiftOffer(InterfaceKit kit, Transform inGame, GotRewardScreen rewardScreen, out Label count)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(OldGiftUnlockUI.NAME, inGame);
        root.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();
        var frame = UiRect.Centred("Card", root.Transform, Vector2.Zero, new Vector2(840, 880));
        kit.Panel(frame, p.Frame, rounded: true);
        var card = UiRect.Centred("Wood", frame, Vector2.Zero, new Vector2(800, 840));
        kit.Panel(card, p.Wood, rounded: true);
        kit.Label(UiRect.Centred("Title", card, new Vector2(0, 330), new Vector2(740, 120)), "old-gifts-title", 78);
        var pic = UiRect.Centred("Gifts", card, new Vector2(0, 110), new Vector2(260, 260)).Owner.AddComponent<Image>();
        pic.Sprite = RewardPictures.GiftAwake;
        pic.RaycastTarget = false;
        count = kit.Value(UiRect.Centred("Info", card, new Vector2(0, -100), new Vector2(720, 120)), "", 42);
        var watch = kit.Button(UiRect.Centred("Watch", card, new Vector2(0, -230), new Vector2(520, 140)), "watch-video", 58, p.Green);
        var close = kit.Button(UiRect.Centred("Close", card, new Vector2(0, -360), new Vector2(360, 100)), "close", 46, p.Bark);
        close.Owner.AddComponent<ClickOnBackPress>().order = OldGiftsBackOrder;
        // Centred on the same point as the count line, so while shown it covers the middle 80 of
        // that line's 120 units.
        var balloonRect = UiRect.Centred("Balloon", card, new Vector2(0, -100), new Vector2(740, 80));
        kit.Panel(balloonRect, p.Frame, rounded: true, blocksPointer: false);
        kit.Label(UiRect.Fill("Text", balloonRect), "video-not-available", 38);
        balloonRect.Owner.SetActive(false);
        var offer = root.AddComponent(new OldGiftUnlockUI
        {
            canvasGroup = group, closeButton = close, watchButton = watch, rewardScreen = rewardScreen, countText = count,
            adsUnavailableBalloon = balloonRect.Owner, texts = kit.Texts,
        });
        offer.HideNow();
        return offer;
    }
}
