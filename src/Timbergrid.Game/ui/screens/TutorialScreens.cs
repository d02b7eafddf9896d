using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Tutorial;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The tutorial's screens: the instruction card over the board, the hand that shows the move (with the
/// keys named under it after keyboard play), and the "End Tutorial" card.
/// </summary>
public sealed class TutorialScreens
{
    public required TutorialPanel Panel { get; init; }
    public required CanvasGroupTransition PanelSwitcher { get; init; }
    public required TutorialPointer Pointer { get; init; }
    public required Label KeysHint { get; init; }
    public required TutorialEndPanel End { get; init; }
    public required Button Continue { get; init; }

    public static TutorialScreens Build(InterfaceKit kit, Transform canvas)
    {
        var p = kit.Palette;
        var layer = SceneObject.CreateRect("Tutorial", canvas);
        layer.RectTransform.Stretch();

        // The instruction card where the score stands in play; it never takes the pointer.
        var panelObj = SceneObject.CreateRect(TutorialPanel.NAME, layer.Transform);
        panelObj.RectTransform.Stretch();
        var group = panelObj.AddComponent<FadingGroup>();
        group.BlocksInput = false;
        group.Interactable = false;
        // Beside Home, above the board.
        var card = UiRect.Anchored("Card", panelObj.Transform, new Vector2(0.5f, 1f), new Vector2(135, -140), new Vector2(790, 230));
        kit.Panel(card, p.Frame, rounded: true, blocksPointer: false);
        var face = UiRect.Fill("Face", card, Vector2.Zero);
        face.SizeDelta = new Vector2(-24, -24);
        kit.Panel(face, p.Wood, rounded: true, blocksPointer: false);
        var textRect = UiRect.Fill("Instruction", face, Vector2.Zero);
        textRect.SizeDelta = new Vector2(-50, -16);
        var text = kit.Label(textRect, "tutorial-drag", 52);
        text.Wrap = true;
        var panel = panelObj.AddComponent(new TutorialPanel { group = group, instruction = text, kit = kit });
        var switcher = layer.AddComponent<CanvasGroupTransition>();
        switcher.screens = [group];
        group.Alpha = 0;
        panelObj.SetActive(false);

        // The hand, over everything of play; its fingertip is its pivot.
        var hand = UiRect.Centred("Hand", layer.Transform, Vector2.Zero, new Vector2(HandArt.Width, HandArt.Height) * 1.1f);
        hand.Pivot = HandArt.Tip;
        var handImage = hand.Owner.AddComponent<Image>();
        handImage.Sprite = HandArt.Hand();
        handImage.RaycastTarget = false;
        handImage.Alpha = 0;
        var keys = kit.Value(UiRect.Centred("Keys", hand, new Vector2(0, -HandArt.Height * 0.62f), new Vector2(520, 70)), "", 40, p.Honey);
        keys.Owner.SetActive(false);
        var pointer = hand.Owner.AddComponent(new TutorialPointer { image = handImage, keysHint = keys });

        // "End Tutorial" last, over the card and the hand.
        var end = SceneObject.CreateRect(ScreenRouter.EndTutorial, canvas);
        end.RectTransform.Stretch();
        kit.Backdrop(end, new Color(0, 0, 0, 0.55f));
        var endGroup = end.AddComponent<FadingGroup>();
        var frame = UiRect.Centred("Card", end.Transform, Vector2.Zero, new Vector2(880, 820));
        kit.Panel(frame, p.Frame);
        var wood = UiRect.Centred("Wood", frame, Vector2.Zero, new Vector2(840, 780));
        kit.Panel(wood, p.Wood);
        kit.Label(UiRect.Centred("Title", wood, new Vector2(0, 250), new Vector2(760, 150)), "tutorial-end-title", 96);
        kit.Label(UiRect.Centred("Text", wood, new Vector2(0, 30), new Vector2(720, 260)), "tutorial-end-text", 54, p.Ink).Wrap = true;
        var go = kit.Button(UiRect.Centred("Continue", wood, new Vector2(0, -250), new Vector2(460, 150)), "tutorial-end-play", 64, p.Green);
        go.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.EndTutorialBackOrder;
        go.Owner.AddComponent<ButtonSizeAnimation>();
        var endPanel = end.AddComponent(new TutorialEndPanel { group = endGroup, continueButton = go });
        endGroup.Alpha = 0;
        endGroup.Interactable = false;
        end.SetActive(false);
        return new TutorialScreens { Panel = panel, PanelSwitcher = switcher, Pointer = pointer, KeysHint = keys, End = endPanel, Continue = go };
    }
}
