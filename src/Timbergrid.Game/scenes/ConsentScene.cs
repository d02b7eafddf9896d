/*
 * Builds the first-launch popup in code: background, framed wooden card, two link rows, the accept
 * button and a decline row. Build creates the whole tree under one inactive root, hands its
 * labels, buttons and links to a ConsentScreen, and only then activates it. Link makes the three
 * text buttons and returns the pieces ConsentScreen needs. The labels start empty, so nothing here
 * decides their wording.
 */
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
    /// <summary>
    /// Taken from ConsentCheck, so the check and the scene's registration cannot drift apart in
    /// spelling.
    /// </summary>
    public const string Name = ConsentCheck.ConsentScene;

    public static void Build(Scene scene)
    {
        _ = scene;
        var runtime = Timbergrid.Engine.Runtime.Current;
        // The popup's texts come from its own language files, so the kit serves only its look here.
        var kit = InterfaceKit.Default();
        // The buttons' clicks; this object stays with the scene, the game brings its own.
        new SceneObject("Sound Effects").AddComponent<SFX>().sfxList = SFXList.Load(runtime.ContentDirectory);
        var p = kit.Palette;
        var root = SceneObject.CreateRect("Consent Popup");
        // Kept off until the last line of Build, so the screen and the animator do not come alive
        // with half their fields unset.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 100; // over the game that loads behind it
        root.AddComponent<InterfaceZoom>();
        var overlay = root.AddComponent<FadingGroup>();
        // A first launch must be answerable without a mouse: Tab or the pad's D-pad reach the card's buttons.
        root.AddComponent<KeyboardFocus>();

        var background = UiRect.Fill("Background", root.Transform);
        background.Owner.AddComponent<Image>();
        background.Owner.AddComponent<BackgroundView>();

        var frame = UiRect.Centred("Card", root.Transform, new Vector2(0, 40), new Vector2(940, 1320));
        // This group fades the card alone, while the one on the root covers the background as
        // well. The animator gets both.
        var cardGroup = frame.Owner.AddComponent<FadingGroup>();
        kit.Panel(frame, p.Frame, rounded: true);
        // 40 units smaller than the frame each way and centred in it, which leaves a 20-unit
        // border on every side.
        var card = UiRect.Centred("Wood", frame, Vector2.Zero, new Vector2(900, 1280));
        kit.Panel(card, p.Wood, rounded: true);

        var titleRect = UiRect.Centred("Title", card, new Vector2(0, 510), new Vector2(800, 190));
        var title = kit.Value(titleRect, "", 68);
        title.Wrap = true; // long titles (Russian, Vietnamese) take two lines
        var subtext = kit.Value(UiRect.Centred("Subtext", card, new Vector2(0, 170), new Vector2(780, 560)), "", 46);
        subtext.Wrap = true;

        var (termsButton, terms, lineTerms) = Link(kit, card, "Terms", new Vector2(0, -170));
        var (privacyButton, privacy, linePrivacy) = Link(kit, card, "Privacy", new Vector2(0, -270));

        var acceptRect = UiRect.Centred("Accept", card, new Vector2(0, -420), new Vector2(600, 150));
        kit.Panel(acceptRect, p.Green, rounded: true);
        var accept = acceptRect.Owner.AddComponent<Button>();
        // The kit's Panel has to run first, since it puts the Image fetched here on the rectangle.
        accept.TargetGraphic = acceptRect.Owner.GetComponent<Image>();
        var acceptCaption = UiRect.Fill("Text", acceptRect);
        // The caption stretches with the button, so a negative width narrows it: the margin is the
        // total taken off, half at each end.
        acceptCaption.SizeDelta = new Vector2(-InterfaceKit.ButtonTextMargin, 0);
        var acceptLabel = kit.Value(acceptCaption, "", 62);
        acceptRect.Owner.AddComponent(new ButtonClickSFXAndVibration { button = accept });
        var (declineButton, decline, lineDecline) = Link(kit, card, "Decline", new Vector2(0, -560));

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
        // One animator fills both roles, so the popup and its accept button are driven by the same
        // component.
        screen.ButtonAnimator = animator;
        screen.PopupAnimator = animator;
        screen.TermsAndServiceLink = links.TermsAndServiceLink;
        screen.PrivacyPolicyLink = links.PrivacyPolicyLink;
        screen.popupRoot = root;
        // The event's parameters are copied into a new dictionary, so the receiver does not share
        // the caller's collection.
        screen.servicesSink = (name, parameters) => Velloc.Numbers.Numbers.SendServicesEvent(name, new Dictionary<string, object?>(parameters!));
        // Long translations shrink into their places; the explanation's floor is tuned per script.
        foreach (var label in new[] { title, subtext, terms, privacy, acceptLabel, decline })
        {
            label.ShrinkToFit = true;
            // The floor follows each label's own size: the title may shrink from 68 to 40.8, a
            // link from 44 to 26.4.
            label.MinFontSize = label.FontSize * 0.6f;
        }
        root.SetActive(true);
    }

    /// <summary>A text button with an underline below its text.</summary>
    private static (Button, Label, RectTransform) Link(InterfaceKit kit, RectTransform parent, string name, Vector2 at)
    {
        var rt = UiRect.Centred(name, parent, at, new Vector2(760, 90));
        var hit = rt.Owner.AddComponent<Image>();
        // Fully transparent, yet still the button's graphic: the whole 760 by 90 row takes the
        // press, not just the letters.
        hit.Color = new Color(1, 1, 1, 0);
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = hit;
        var label = kit.Value(UiRect.Fill("Text", rt), "", 44);
        var line = UiRect.Centred("Underline", rt, new Vector2(0, -34), new Vector2(200, 4));
        // The line lies over the row, so it must let the pointer through to the button. At 34
        // below the centre it stays inside the row's half height of 45.
        kit.Panel(line, kit.Palette.Cream.WithAlpha(0.8f), blocksPointer: false);
        rt.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
        return (button, label, line);
    }
}
