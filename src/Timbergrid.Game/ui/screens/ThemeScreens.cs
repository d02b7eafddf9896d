/*
 * Builds the theme interface in code: object trees of panels, labels and buttons, with the screen
 * and button components attached to them. Build comes first, since it returns the offer and
 * confirmation screens that BuildTiles hands to each tile. BuildQuickPicker stands apart and needs
 * only the in-game root and the button that opens it. Screens are hidden before they are returned,
 * and their components get their references through initialisers, so those are set before the
 * component is attached. Siblings are created back to front: panels first, then what lies over
 * them.
 */
using System.Numerics;
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The theme screens: the theme tiles of the settings, the unlock offer, the unlock confirmation and the quick picker of play.</summary>
public sealed class ThemeScreens
{
    public required UnlockOfferScreen Offer { get; init; }
    public required ThemeUnlockedScreen Unlocked { get; init; }

    /// <summary>
    /// Made on first use, then one sprite shared by the locked tiles and the quick picker's
    /// buttons.
    /// </summary>
    private static readonly Lazy<Sprite> padlock = new(() => ThemePictures.Padlock());

    /// <summary>The id of a theme's name in the text table.</summary>
    public static string NameId(Theme theme) => "theme-" + theme.ToString().ToLowerInvariant();

    /// <summary>The previews of the seven themes, by value.</summary>
    public static Sprite[] Previews()
    {
        // GetValues sorts by value, so sprites[i] belongs to the i-th theme; that index equals the
        // enum value only while the values run from 0 without gaps.
        var themes = Enum.GetValues<Theme>();
        var sprites = new Sprite[themes.Length];
        for (var i = 0; i < themes.Length; i++) sprites[i] = ThemeLibrary.Shared.Get(themes[i]).preset2D.preview;
        return sprites;
    }

    /// <summary>The unlock offer and the confirmation, hidden, under <paramref name="parent"/> (over everything else).</summary>
    public static ThemeScreens Build(InterfaceKit kit, Transform parent)
    {
        var p = kit.Palette;

        var offerRoot = SceneObject.CreateRect(UnlockOfferScreen.NAME, parent);
        offerRoot.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(offerRoot);
        // Added ahead of the screen component, which takes it as its canvasGroup.
        var offerGroup = offerRoot.AddComponent<FadingGroup>();
        var card = Card(kit, offerRoot.Transform, new Vector2(800, 980));
        var title = kit.Label(UiRect.Centred("Title", card, new Vector2(0, 380), new Vector2(740, 120)), "unlock-theme", 78);
        // Starts with no sprite; the image is handed to the offer screen as its preview.
        var previewImage = Picture(UiRect.Centred("Preview", card, new Vector2(0, 100), new Vector2(360, 360)), null);
        kit.Label(UiRect.Centred("Info", card, new Vector2(0, -150), new Vector2(700, 110)), "unlock-theme-info", 40);
        var watch = kit.Button(UiRect.Centred("Watch", card, new Vector2(0, -280), new Vector2(520, 140)), "watch-video", 58, p.Green);
        var close = kit.Button(UiRect.Centred("Close", card, new Vector2(0, -420), new Vector2(360, 110)), "close", 48, p.Bark);
        // The close button also answers the back press, with its rank among other back handlers
        // taken from ScreenRouter.
        close.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.UnlockThemeBackOrder;
        // The balloon spans y -220 to -130, over most of the info text (-205 to -95) and the top
        // 10 units of the watch button (-350 to -210). It lets the pointer through, so that strip
        // of the button still takes presses.
        var balloonRect = UiRect.Centred("Balloon", card, new Vector2(0, -175), new Vector2(720, 90));
        kit.Panel(balloonRect, p.Frame, rounded: true, blocksPointer: false);
        kit.Label(UiRect.Fill("Text", balloonRect), "video-not-available", 40);
        var balloon = balloonRect.Owner;
        var offer = offerRoot.AddComponent(new UnlockOfferScreen
        {
            canvasGroup = offerGroup, closeButton = close, title = title, preview = previewImage, watchButton = watch,
            balloon = balloon, texts = kit.Texts, blocksBoard = false,
        });
        // Only the notice starts inactive here; the offer screen holds the reference needed to
        // show it.
        balloon.SetActive(false);
        offer.HideNow();

        // Built after the offer under the same parent, so it is the later sibling of the two.
        var doneRoot = SceneObject.CreateRect(ThemeUnlockedScreen.NAME, parent);
        doneRoot.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(doneRoot);
        var doneGroup = doneRoot.AddComponent<FadingGroup>();
        var doneCard = Card(kit, doneRoot.Transform, new Vector2(800, 900));
        kit.Label(UiRect.Centred("Title", doneCard, new Vector2(0, 340), new Vector2(740, 120)), "theme-unlocked", 80, p.Honey);
        var donePreview = Picture(UiRect.Centred("Preview", doneCard, new Vector2(0, 70), new Vector2(360, 360)), null);
        var set = kit.Button(UiRect.Centred("Set Theme", doneCard, new Vector2(0, -220), new Vector2(520, 140)), "set-theme", 58, p.Green);
        var later = kit.Button(UiRect.Centred("Close", doneCard, new Vector2(0, -360), new Vector2(360, 110)), "close", 48, p.Bark);
        // A back press here means "later": it clicks Close, not Set Theme.
        later.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.ThemeUnlockedBackOrder;
        var done = doneRoot.AddComponent(new ThemeUnlockedScreen
        {
            canvasGroup = doneGroup, closeButton = later, setThemeButton = set, preview = donePreview, blocksBoard = false,
        });
        done.HideNow();
        return new ThemeScreens { Offer = offer, Unlocked = done };
    }

    /// <summary>The seven theme tiles of the settings card: four over three, centred on <paramref name="at"/>.</summary>
    public static ThemeButton[] BuildTiles(InterfaceKit kit, Transform card, Vector2 at, ThemeScreens screens)
    {
        var p = kit.Palette;
        var themes = Enum.GetValues<Theme>();
        var buttons = new ThemeButton[themes.Length];
        for (var i = 0; i < themes.Length; i++)
        {
            // The split is fixed at four over three. Columns are 196 apart and centred per row:
            // indices 0 to 3 sit at x -294, -98, 98 and 294, indices 4 to 6 at -196, 0 and 196. An
            // eighth theme would land at 392, off centre, so a change in the number of themes
            // needs new row sizes here.
            var row = i < 4 ? 0 : 1;
            var inRow = row == 0 ? 4 : 3;
            var col = row == 0 ? i : i - 4;
            var centre = at + new Vector2((col - (inRow - 1) / 2f) * 196f, row == 0 ? 125f : -125f);
            var tile = UiRect.Centred(themes[i] + " Theme", card, centre, new Vector2(184, 236));
            kit.Mirror(tile); // the first theme leads from the right, right to left
            // Larger than the face by 8 units on each side and made before it, so only a honey rim
            // shows around the tile.
            var outline = UiRect.Centred("Outline", tile, Vector2.Zero, new Vector2(200, 252));
            kit.Panel(outline, p.Honey, rounded: true, blocksPointer: false);
            var face = UiRect.Centred("Face", tile, Vector2.Zero, new Vector2(184, 236));
            kit.Panel(face, p.Row, rounded: true, blocksPointer: false);
            var preview = Picture(UiRect.Centred("Preview", tile, new Vector2(0, 32), new Vector2(140, 140)), ThemeLibrary.Shared.Get(themes[i]).preset2D.preview);
            // Room for a long name on two lines between the preview and the tile's shaded rim.
            var name = kit.Label(UiRect.Centred("Name", tile, new Vector2(0, -72), new Vector2(172, 64)), NameId(themes[i]), 28, p.Ink);
            _ = name;
            // Lies across the top edge of the preview: it spans y 73 to 111, while the preview
            // ends at 102.
            var selectedText = UiRect.Centred("Selected", tile, new Vector2(0, 92), new Vector2(176, 38));
            kit.Panel(selectedText, p.Honey, rounded: true, blocksPointer: false);
            kit.Label(UiRect.Fill("Text", selectedText), "selected", 24, p.Ink);
            // Same place and size as the preview, to darken exactly that. The padlock is its
            // child, so switching this one object shows or hides both.
            var lockShade = UiRect.Centred("Lock", tile, new Vector2(0, 32), new Vector2(140, 140));
            var shade = kit.Panel(lockShade, new Color(0, 0, 0, 0.45f), blocksPointer: false);
            _ = shade;
            Picture(UiRect.Centred("Padlock", lockShade, new Vector2(0, 14), new Vector2(80, 80)), padlock.Value);
            // Spans y -36 to 4, inside the lower part of the shaded preview, and stays clear of
            // the name, which begins at -40.
            var prompt = UiRect.Centred("Unlock", tile, new Vector2(0, -16), new Vector2(172, 40));
            kit.Panel(prompt, p.Green, rounded: true, blocksPointer: false);
            kit.Label(UiRect.Fill("Text", prompt), "unlock", 24);
            // A clear face over the whole tile takes the press.
            var hit = tile.Owner.AddComponent<Image>();
            // Alpha 0 keeps it unseen. The tile's panels and pictures let the pointer through, so
            // the press reaches this image on the tile itself, which is also the button's target
            // graphic.
            hit.Color = new Color(1, 1, 1, 0);
            hit.Sprite = WoodButtons.Sprite;
            hit.Sliced = true;
            hit.SliceBorders = new Vector4(WoodButtons.Border);
            var button = tile.Owner.AddComponent<Button>();
            button.TargetGraphic = hit;
            tile.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
            // Needs the screens from Build. The outline, badge, lock and prompt go in as whole
            // objects, so each can be switched together with its children.
            buttons[i] = tile.Owner.AddComponent(new ThemeButton
            {
                button = button, theme = themes[i], unlockedScreen = screens.Unlocked, offer = screens.Offer,
                Outline = outline.Owner, SelectedText = selectedText.Owner, lockIcon = lockShade.Owner, unlockPrompt = prompt.Owner,
            });
        }
        return buttons;
    }

    /// <summary>The quick picker over play, hidden, and the small button that opens it (showing the theme in play).</summary>
    public static QuickThemeChangerUI BuildQuickPicker(InterfaceKit kit, Transform inGame, Button opener)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(QuickThemeChangerUI.NAME, inGame);
        root.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(root, new Color(0, 0, 0, 0.35f));
        var group = root.AddComponent<FadingGroup>();
        // The strip and the Close button below both hang from the top centre of the screen, so the
        // distance between them stays the same at any screen height.
        var strip = UiRect.Anchored("Strip", root.Transform, new Vector2(0.5f, 1f), new Vector2(0, -560), new Vector2(860, 500));
        kit.Panel(strip, p.Frame, rounded: true);
        var inner = UiRect.Centred("Inner", strip, Vector2.Zero, new Vector2(830, 470));
        kit.Panel(inner, p.Wood, rounded: true);
        var holder = UiRect.Centred("Buttons", inner, Vector2.Zero, new Vector2(800, 440));
        // Loaded once outside the template, so its buttons share one array instead of fetching the
        // previews for each.
        var previews = Previews();
        // This callback furnishes a button from the template; the picker receives the template and
        // the holder to fill.
        var template = new Template("Quick Theme", obj =>
        {
            var rt = obj.RectTransform;
            // Centre anchors make a button's position an offset from the middle of its parent.
            rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            rt.SizeDelta = new Vector2(180, 180);
            // 184 against the preview's 164 leaves a 10-unit honey rim around the picture.
            var mark = UiRect.Centred("Selected", rt, Vector2.Zero, new Vector2(184, 184));
            kit.Panel(mark, p.Honey, rounded: true, blocksPointer: false);
            var image = Picture(UiRect.Centred("Preview", rt, Vector2.Zero, new Vector2(164, 164)), null);
            // Picture turns this off, but here the preview itself is the button's press surface,
            // so it must be on again. The lock shade above it lets the pointer through, so locked
            // themes can be pressed too.
            image.RaycastTarget = true;
            var locked = UiRect.Centred("Locked", rt, Vector2.Zero, new Vector2(164, 164));
            kit.Panel(locked, new Color(0, 0, 0, 0.5f), blocksPointer: false);
            Picture(UiRect.Centred("Padlock", locked, Vector2.Zero, new Vector2(80, 80)), padlock.Value);
            var button = obj.AddComponent<Button>();
            button.TargetGraphic = image;
            obj.AddComponent(new ButtonClickSFXAndVibration { button = button });
            obj.AddComponent(new QuickThemeChangeButton { themeSprites = previews, preview = image, locked = locked.Owner, selectedMark = mark.Owner, button = button });
        }, rect: true);
        var close = kit.Button(UiRect.Anchored("Close", root.Transform, new Vector2(0.5f, 1f), new Vector2(0, -880), new Vector2(300, 100)), "close", 44, p.Bark);
        close.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.QuickThemesBackOrder;
        var picker = root.AddComponent(new QuickThemeChangerUI { canvasGroup = group, closeButton = close, buttonTemplate = template, buttonsParent = holder });
        picker.HideNow();
        // The picker was hidden just before, so the first click opens it and the next one closes
        // it.
        opener.Clicked += picker.ToggleVisibility;
        return picker;
    }

    /// <summary>
    /// The frame is 40 units larger than the card both ways, a border of 20 on each side: 800 by
    /// 980 gives a frame of 840 by 1020. Returns the inner wood, so callers place content from its
    /// centre.
    /// </summary>
    private static RectTransform Card(InterfaceKit kit, Transform parent, Vector2 size)
    {
        var frame = UiRect.Centred("Card", parent, Vector2.Zero, size + new Vector2(40, 40));
        kit.Panel(frame, kit.Palette.Frame, rounded: true);
        var card = UiRect.Centred("Wood", frame, Vector2.Zero, size);
        kit.Panel(card, kit.Palette.Wood, rounded: true);
        return card;
    }

    /// <summary>
    /// Pictures are decoration by default and ignore the pointer; a caller that wants presses turns
    /// RaycastTarget back on.
    /// </summary>
    private static Image Picture(RectTransform rect, Sprite? sprite)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
