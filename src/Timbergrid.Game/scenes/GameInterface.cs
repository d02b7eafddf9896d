/*
 * Builds the main scene's canvas as two nested sets of full-size screens and hands them to the
 * GameManager. The outer switcher chooses between the menus and the in-game screen, the inner one
 * between the menu pages. Both are made by Switcher, which needs the FadingGroup that Screen puts
 * on each object. Text, ButtonAt and MenuCard fill the screens, and separate components get the
 * buttons to act on. The page names are read from the GameManager, so they must be set on it
 * before Build runs.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Scenes;

/// <summary>The screens of the main scene: "Menus" with the main menu page, and "In Game" with the home button and score.</summary>
public static class GameInterface
{

    public static void Build(Transform parent, GameManager gm)
    {
        var canvasObj = SceneObject.CreateRect("Canvas", parent);
        var canvas = canvasObj.AddComponent<Canvas>();
        // The whole reference layout always fits: narrow windows scale by width, wide ones by height,
        // matching the camera's fit of the play area.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;

        var menus = Screen(GameManager.MenusScreen, canvasObj.Transform);
        var inGame = Screen(GameManager.InGameScreen, canvasObj.Transform);
        // Leaves both screens hidden: unlike the inner switcher below, this one gets no ShowScreen
        // call here.
        var main = Switcher(canvasObj, menus, inGame);

        // Menu pages.
        var mainPage = Screen(gm.mainMenuUI, menus.Transform);
        Text(mainPage.Transform, "Title", "game-title", 130, new Vector2(0, -30), top: true);
        Text(mainPage.Transform, "Subtitle", "game-subtitle", 54, new Vector2(0, -200), top: true);
        // Added before the buttons, so that as the earlier sibling it is drawn beneath them.
        MenuCard(mainPage.Transform);
        var play = ButtonAt(mainPage.Transform, "Play Button", "play", new Vector2(0, 285), new Vector2(560, 170), PanelParts.Green);
        mainPage.AddComponent<MainMenuPlayButton>().button = play;
        var continueButton = ButtonAt(mainPage.Transform, "Continue Button", "continue", new Vector2(0, 465), new Vector2(560, 170), PanelParts.Bark);
        ProgressInterface.BuildMainMenu(mainPage, continueButton);
        var pageList = new List<SceneObject> { mainPage };
        foreach (var (name, titleId) in new[] { (gm.dailyChallengeUI, "daily-challenge-menu"), (gm.eventMenuUI, "event-menu") })
        {
            var page = Screen(name, menus.Transform);
            Text(page.Transform, "Title", titleId, 90, new Vector2(0, -150), top: true);
            var back = ButtonAt(page.Transform, "Play Button", "play", new Vector2(0, 330), new Vector2(560, 170), PanelParts.Green);
            page.AddComponent<MainMenuPlayButton>().button = back;
            pageList.Add(page);
        }
        var pages = Switcher(menus, pageList.ToArray());
        // Uses the same string that named the page's object; Switcher has just hidden the pages,
        // so without this call none of them would be picked.
        pages.ShowScreen(gm.mainMenuUI, true);

        // In game: home button, score, and the leave-game dialog.
        var home = ButtonAt(inGame.Transform, "Home Button", "home", new Vector2(-380, -110), new Vector2(220, 110), PanelParts.Bark, top: true);
        var score = Text(inGame.Transform, "Score", "", 110, new Vector2(0, -110), top: true);
        var dialog = Screen("Back To Menu Warning", inGame.Transform);
        var shade = dialog.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.55f);
        Text(dialog.Transform, "Question", "leave-game-question", 80, new Vector2(0, 200), top: false);
        // ButtonAt counts y from the bottom edge, the question's Text from the middle: on a
        // 1920-high canvas the question sits at 960 + 200 = 1160 and these buttons at 800, below
        // it.
        var yes = ButtonAt(dialog.Transform, "Confirm", "leave", new Vector2(-200, 800), new Vector2(340, 150), PanelParts.Bark);
        var no = ButtonAt(dialog.Transform, "Cancel", "stay", new Vector2(200, 800), new Vector2(340, 150), PanelParts.Green);
        // Sits on the in-game screen, not on the dialog, so it stays active while the dialog is
        // off.
        var warning = inGame.AddComponent<BackToMenuWarning>();
        warning.dialog = dialog;
        warning.confirmButton = yes;
        warning.cancelButton = no;
        // The dialog belongs to no switcher; only this switch hides it, and its group's alpha is
        // left alone.
        dialog.SetActive(false);
        GameOverPanel.Build(inGame.Transform);
        var homeButton = inGame.AddComponent<InGameHomeButton>();
        homeButton.button = home;
        homeButton.warning = warning;
        ProgressInterface.BuildInGame(inGame, score, parent);

        gm.mainCanvasGroup = main;
        gm.mainMenuGroup = pages;
        gm.inGameUI = inGame;
    }

    /// <summary>A screen switcher over the given screens; all start hidden until the controller picks one.</summary>
    private static CanvasGroupTransition Switcher(SceneObject owner, params SceneObject[] screenObjects)
    {
        var groups = new FadingGroup[screenObjects.Length];
        for (var i = 0; i < groups.Length; i++)
        {
            // The ! relies on every object coming from Screen; one without a FadingGroup would
            // fail on the next line.
            groups[i] = screenObjects[i].GetComponent<FadingGroup>()!;
            groups[i].Alpha = 0;
            screenObjects[i].SetActive(false);
        }
        var t = owner.AddComponent<CanvasGroupTransition>();
        t.screens = groups;
        return t;
    }

    /// <summary>
    /// A card under the menu's buttons. The board and tray stay as they are while the menus are up;
    /// the card keeps the tray's pieces from showing through between the buttons.
    /// </summary>
    private static void MenuCard(Transform parent)
    {
        var obj = SceneObject.CreateRect("Menu Card", parent);
        obj.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        obj.RectTransform.Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's bottom edge, so -40 means the parent's width less 20 on
        // each side, while 545 is a true height. With the pivot at the bottom and an offset of 18
        // the card ends at 563.
        obj.RectTransform.SizeDelta = new Vector2(-40, 545);
        obj.RectTransform.AnchoredPosition = new Vector2(0, 18);
        var card = obj.AddComponent<Image>();
        card.Sprite = WoodButtons.Sprite;
        card.Sliced = true;
        card.SliceBorders = new Vector4(WoodButtons.Border);
        card.Color = new Color(0.27f, 0.18f, 0.12f);
        // Lets the pointer pass, as the card is only a backdrop.
        card.RaycastTarget = false;
    }

    private static SceneObject Screen(string name, Transform parent)
    {
        var obj = SceneObject.CreateRect(name, parent);
        obj.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        obj.AddComponent<FadingGroup>();
        return obj;
    }

    /// <summary>A line of text; <paramref name="textId"/> is its id in the translation table (empty for numbers set later).</summary>
    private static Label Text(Transform parent, string name, string textId, float size, Vector2 at, bool top)
    {
        var obj = SceneObject.CreateRect(name, parent);
        // True hangs the line from the parent's top edge by its own top; false centres it on the
        // middle. A title of size 90 at -150 is 90 * 1.6 = 144 high and covers 150 to 294 units
        // below the edge.
        var y = top ? 1f : 0.5f;
        obj.RectTransform.SetAnchors(new Vector2(0, y), new Vector2(1, y));
        obj.RectTransform.Pivot = new Vector2(0.5f, top ? 1 : 0.5f);
        obj.RectTransform.SizeDelta = new Vector2(-60, size * 1.6f);
        obj.RectTransform.AnchoredPosition = at;
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Color = PanelParts.Cream;
        // An empty id, as for the score, leaves the label without a translation.
        if (textId.Length > 0) TextTranslation.Attach(label, textId);
        return label;
    }

    private static Button ButtonAt(Transform parent, string name, string textId, Vector2 at, Vector2 size, Color color, bool top = false)
    {
        var obj = SceneObject.CreateRect(name, parent);
        // Unlike in Text, false means the bottom edge here, so positive offsets go up from it.
        var y = top ? 1f : 0f;
        obj.RectTransform.SetAnchors(new Vector2(0.5f, y), new Vector2(0.5f, y));
        obj.RectTransform.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = at;
        var bg = obj.AddComponent<Image>();
        bg.Color = color;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        var label = SceneObject.CreateRect("Text", obj.Transform);
        label.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var l = label.AddComponent<Label>();
        // Text size follows the button: 170 high gives 71.4, 110 high gives 46.2.
        l.FontSize = size.Y * 0.42f;
        TextTranslation.Attach(l, textId);
        l.Color = PanelParts.Cream;
        return button;
    }
}
