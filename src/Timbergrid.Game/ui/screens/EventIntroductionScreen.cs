/*
 * Builds the event introduction as a hidden overlay and hands its parts to the component that runs
 * it. Build lays out the backdrop, card and title, turns each entry of PageContent into one page,
 * adds the button, and then wires the scroller, dots, button and texts into an EventIntroduction
 * on the root. The tree is returned inactive and transparent, so showing it is left to its
 * callers.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Events;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The first-time explanation of events: three pages (picture and text) with dots and one button.</summary>
public sealed class EventIntroductionScreen
{
    public required EventIntroduction Introduction { get; init; }
    public required Button Button { get; init; }
    public required PageView Pages { get; init; }

    /// <summary>
    /// The order here is the page order. Each textId is used twice, as the page's name and as the
    /// id of its label's text, so a new entry needs a text under that id.
    /// </summary>
    private static readonly (string textId, IconRecipe picture)[] PageContent =
    [
        ("event-intro-1", new IconRecipe("snowflake", new Color(0.66f, 0.86f, 1f), new Color(0.14f, 0.33f, 0.5f))),
        ("event-intro-2", new IconRecipe("star", new Color(1f, 0.84f, 0.35f), new Color(0.54f, 0.35f, 0.03f))),
        ("event-intro-3", new IconRecipe("heart", new Color(0.91f, 0.31f, 0.36f), new Color(0.43f, 0.1f, 0.13f))),
    ];

    public static EventIntroductionScreen Build(InterfaceKit kit, Transform canvas)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(EventIntroduction.NAME, canvas);
        root.RectTransform.Stretch();
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();
        var card = FramedCard.Build(kit, root.Transform, Vector2.Zero, new Vector2(900, 1180));
        kit.Label(UiRect.Centred("Title", card, new Vector2(0, 470), new Vector2(800, 130)), "event-intro-title", 84);
        var pages = PageView.Build("Pages", card, new Vector2(0, 30), new Vector2(800, 700), 30, p);
        foreach (var (textId, picture) in PageContent)
        {
            var page = pages.AddPage(textId);
            var art = EventMenuScreen.Picture(UiRect.Centred("Picture", page, new Vector2(0, 150), new Vector2(300, 300)));
            art.Sprite = IconArt.Icon(picture);
            // The picture covers 0 to 300 above the page's centre and this text -340 to -40, which
            // leaves 40 between them and stays inside the 700-high page.
            var text = kit.Label(UiRect.Centred("Text", page, new Vector2(0, -190), new Vector2(740, 300)), textId, 50);
            text.Wrap = true;
        }
        var button = kit.Button(UiRect.Centred("Button", card, new Vector2(0, -450), new Vector2(460, 140)), "continue", 60, p.Green);
        button.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.EventIntroductionBackOrder;
        // Relies on kit.Button placing its caption on the button's first child; a child put before
        // it would make this pick up the wrong object.
        var buttonText = button.Owner.Transform.GetChild(0).Owner.GetComponent<Label>();
        var intro = root.AddComponent<EventIntroduction>();
        intro.group = group;
        intro.scrollRect = pages.Snap;
        intro.dotsManager = pages.Dots;
        intro.button = button;
        intro.buttonText = buttonText;
        intro.texts = kit.Texts;
        // Alpha, both input flags and the active state all start off, so activating the root alone
        // does not make the introduction visible or usable.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        root.SetActive(false);
        return new EventIntroductionScreen { Introduction = intro, Button = button, Pages = pages };
    }
}
