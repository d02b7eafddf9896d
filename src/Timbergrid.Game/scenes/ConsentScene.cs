using System.Numerics;
using Sorvane.Consent;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Scenes;

/// <summary>The consent scene: a gradient and a wooden card with the texts, links and the two answers.</summary>
public static class ConsentScene
{
    public const string Name = ConsentCheck.ConsentScene;

    public static void Build(Scene scene)
    {
        _ = scene;
        var runtime = Timbergrid.Engine.Runtime.Current;
        var root = SceneObject.CreateRect("Consent Popup");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 100; // over the game that loads behind it
        var overlay = root.AddComponent<FadingGroup>();

        var background = SceneObject.CreateRect("Background", root.Transform);
        background.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        background.AddComponent<Image>();
        background.AddComponent<BackgroundView>();

        var frame = PanelParts.Rect("Card", root.Transform, new Vector2(0, 40), new Vector2(940, 1320));
        var cardGroup = frame.Owner.AddComponent<FadingGroup>();
        Rounded(frame.Owner.AddComponent<Image>(), PanelParts.Frame);
        var card = PanelParts.Rect("Wood", frame, Vector2.Zero, new Vector2(900, 1280));
        Rounded(card.Owner.AddComponent<Image>(), PanelParts.Wood);

        var title = PanelParts.Text(card, "Title", "", new Vector2(0, 510), 68, PanelParts.Cream);
        title.Wrap = true; // long titles (Russian, Vietnamese) take two lines
        title.RectTransform.SizeDelta = new Vector2(800, 190);
        var subtextRect = PanelParts.Rect("Subtext", card, new Vector2(0, 170), new Vector2(780, 560));
        var subtext = subtextRect.Owner.AddComponent<Label>();
        subtext.FontSize = 46;
        subtext.Wrap = true;
        subtext.Color = PanelParts.Cream;

        var (termsButton, terms, lineTerms) = Link(card, "Terms", new Vector2(0, -170));
        var (privacyButton, privacy, linePrivacy) = Link(card, "Privacy", new Vector2(0, -270));

        var accept = PanelParts.Button(card, "", new Vector2(0, -420), new Vector2(600, 150), PanelParts.Green, 62);
        accept.Owner.Name = "Accept";
        var acceptLabel = accept.Owner.GetComponentInChildren<Label>(includeInactive: true)!;
        var (declineButton, decline, lineDecline) = Link(card, "Decline", new Vector2(0, -560));
        if (accept.TargetGraphic is Image acceptImage) Rounded(acceptImage, PanelParts.Green);

        var animator = root.AddComponent<PopupAnimator>();
        animator.card = cardGroup;
        animator.overlay = overlay;
        animator.button = accept.Transform;

        var links = ConsentLinks.Load(runtime.Platform.Text);
        var screen = root.AddComponent<ConsentScreen>();
        screen.Title = title;
        screen.Subtext = subtext;
        screen.Terms = terms;
        screen.Privacy = privacy;
        screen.Accept = acceptLabel;
        screen.Decline = decline;
        screen.LineTerms = lineTerms;
        screen.LinePrivacy = linePrivacy;
        screen.LineDecline = lineDecline;
        screen.AcceptButton = accept;
        screen.DeclineButton = declineButton;
        screen.TermsButton = termsButton;
        screen.PrivacyButton = privacyButton;
        screen.ButtonAnimator = animator;
        screen.PopupAnimator = animator;
        screen.TermsAndServiceLink = links.TermsAndServiceLink;
        screen.PrivacyPolicyLink = links.PrivacyPolicyLink;
        screen.popupRoot = root;
        screen.servicesSink = ConsentAnalytics.For(runtime);
        // Long translations shrink into their places; the explanation's floor is tuned per script.
        foreach (var label in new[] { title, subtext, terms, privacy, acceptLabel, decline })
        {
            label.ShrinkToFit = true;
            label.MinFontSize = label.FontSize * 0.6f;
        }
        root.SetActive(true);
    }

    /// <summary>A text button with an underline below its text.</summary>
    private static (Button, Label, RectTransform) Link(RectTransform parent, string name, Vector2 at)
    {
        var rt = PanelParts.Rect(name, parent, at, new Vector2(760, 90));
        var hit = rt.Owner.AddComponent<Image>();
        hit.Color = new Color(1, 1, 1, 0);
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = hit;
        var label = rt.Owner.AddComponent<Label>();
        label.FontSize = 44;
        label.Color = PanelParts.Cream;
        var line = PanelParts.Rect("Underline", rt, new Vector2(0, -34), new Vector2(200, 4));
        line.Owner.AddComponent<Image>().Color = PanelParts.Cream.WithAlpha(0.8f);
        return (button, label, line);
    }

    private static void Rounded(Image image, Color color)
    {
        image.Sprite = WoodButtons.Sprite;
        image.Sliced = true;
        image.SliceBorders = new Vector4(WoodButtons.Border);
        image.SliceScale = WoodButtons.SliceScale;
        image.Color = color;
    }
}
