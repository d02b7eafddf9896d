using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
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
    public required UpcomingPieceInfo KeysBubble { get; init; }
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
        kit.Mirror(card); // Home changes sides right to left, and the card with it
        kit.Panel(card, p.Frame, rounded: true, blocksPointer: false);
        var face = UiRect.Fill("Face", card, Vector2.Zero);
        face.SizeDelta = new Vector2(-24, -24);
        kit.Panel(face, p.Wood, rounded: true, blocksPointer: false);
        var textRect = UiRect.Fill("Instruction", face, Vector2.Zero);
        textRect.SizeDelta = new Vector2(-50, -16);
        var text = kit.Label(textRect, "tutorial-drag", 52);
        text.Wrap = true;
        var panel = panelObj.AddComponent(new TutorialPanel { group = group, instruction = text, kit = kit, shaken = card });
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
        // The keys, after keyboard play, in a bubble between the board and the tray that points at the piece.
        var bubbleLayer = SceneObject.CreateRect("Upcoming Piece Info", layer.Transform);
        bubbleLayer.RectTransform.Stretch();
        var bubble = UiRect.Anchored("Bubble", bubbleLayer.Transform, new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(900, 84));
        kit.Panel(bubble, p.Honey, rounded: true, blocksPointer: false);
        var tip = UiRect.Anchored("Pointer", bubble, new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(44, 30));
        var tipImage = tip.Owner.AddComponent<Image>();
        tipImage.Sprite = PointerTip();
        tipImage.Color = p.Honey;
        tipImage.RaycastTarget = false;
        var keys = kit.Value(UiRect.Fill("Keys", bubble), "", 38, p.Ink);
        var info = bubble.Owner.AddComponent(new UpcomingPieceInfo { pointer = tip, maxPointerPosition = 345f });
        info.SetPointerPosition(UpcomingPieceInfo.PointerPosition.center);
        bubble.Owner.SetActive(false);

        var pointer = hand.Owner.AddComponent(new TutorialPointer { image = handImage, keysHint = keys, keysBubble = bubble.Owner });

        // "End Tutorial" last, over the card and the hand.
        var end = SceneObject.CreateRect(ScreenRouter.EndTutorial, canvas);
        end.RectTransform.Stretch();
        kit.Backdrop(end, new Color(0, 0, 0, 0.55f));
        var endGroup = end.AddComponent<FadingGroup>();
        var wood = kit.Card(end.Transform, Vector2.Zero, new Vector2(880, 820), rounded: false);
        kit.Label(UiRect.Centred("Title", wood, new Vector2(0, 250), new Vector2(760, 150)), "tutorial-end-title", 96);
        kit.Label(UiRect.Centred("Text", wood, new Vector2(0, 30), new Vector2(720, 260)), "tutorial-end-text", 54, p.Ink).Wrap = true;
        var go = kit.Button(UiRect.Centred("Continue", wood, new Vector2(0, -250), new Vector2(460, 150)), "tutorial-end-play", 64, p.Green);
        go.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.EndTutorialBackOrder;
        go.Owner.AddComponent<ButtonSizeAnimation>();
        var endPanel = end.AddComponent(new TutorialEndPanel { group = endGroup, continueButton = go });
        endGroup.Alpha = 0;
        endGroup.Interactable = false;
        end.SetActive(false);
        return new TutorialScreens { Panel = panel, PanelSwitcher = switcher, Pointer = pointer, KeysHint = keys, KeysBubble = info, End = endPanel, Continue = go };
    }

    /// <summary>A small downward triangle, white, tinted by its image.</summary>
    private static Sprite PointerTip()
    {
        const int w = 44, h = 30;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Row 0 is the top: full width there, narrowing to a point at the bottom.
                var half = (w / 2f) * (1f - y / (float)h);
                var a = Math.Clamp(half - MathF.Abs(x + 0.5f - w / 2f), 0f, 1f);
                var i = (x + y * w) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Sprite(new Texture("tutorial-bubble-tip", w, h, px), "tutorial-bubble-tip");
    }
}
