/*
 * Builds the end card of an event game: won, lost and prize panels stacked in one frame, with a
 * level caption above them. Panel creates each layer with its own FadingGroup, and a transition on
 * the card switches between them, while the root's group covers the whole overlay. Confetti is the
 * exception, as it lives in the world and not on the canvas. EventEndGameUI receives the parts and
 * sits on the in-game object, so it stays active while the card is hidden.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Events;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The end card of an event game: level won (icon, Next level), prize won (prize picture), or lost (Try again); Menu on each.</summary>
public sealed class EventEndScreen
{
    public required EventEndGameUI End { get; init; }
    public required Button Next { get; init; }
    public required Button Retry { get; init; }
    /// <summary>
    /// One Menu button per panel, in the order won, lost, prize.
    /// </summary>
    public required Button[] Menu { get; init; }

    public static EventEndScreen Build(InterfaceKit kit, Transform inGame, Transform worldRoot)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(EventEndGameUI.NAME, inGame);
        root.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();
        var card = FramedCard.Build(kit, root.Transform, new Vector2(0, 60), new Vector2(860, 1060));
        // Belongs to the card and not to a panel, so the level stays in view with each of the
        // three results.
        var level = kit.Value(UiRect.Centred("Level", card, new Vector2(0, 420), new Vector2(760, 90)), "", 56, p.Honey);

        var won = Panel(kit, card, EventEndGameUI.WonScreen, "event-level-won", out _);
        // The icon and the prize below are made without a picture being chosen here; the component
        // gets both images to fill.
        var icon = EventMenuScreen.Picture(UiRect.Centred("Icon", won.Transform, new Vector2(0, 60), new Vector2(260, 260)));
        var next = kit.Button(UiRect.Centred("Next Level", won.Transform, new Vector2(0, -190), new Vector2(520, 140)), "next-level", 60, p.Green);
        var menuWon = kit.Button(UiRect.Centred("Menu", won.Transform, new Vector2(0, -350), new Vector2(520, 140)), "menu", 60, p.Bark);

        var lost = Panel(kit, card, EventEndGameUI.LostScreen, "event-level-lost", out _);
        var lostText = kit.Label(UiRect.Centred("Hint", lost.Transform, new Vector2(0, 60), new Vector2(720, 220)), "event-level-lost-hint", 50);
        lostText.Wrap = true;
        var retry = kit.Button(UiRect.Centred("Try Again", lost.Transform, new Vector2(0, -190), new Vector2(520, 140)), "try-again", 60, p.Green);
        var menuLost = kit.Button(UiRect.Centred("Menu", lost.Transform, new Vector2(0, -350), new Vector2(520, 140)), "menu", 60, p.Bark);

        var prize = Panel(kit, card, EventEndGameUI.TrophyScreen, "event-prize-won", out _);
        var trophy = EventMenuScreen.Picture(UiRect.Centred("Prize", prize.Transform, new Vector2(0, 70), new Vector2(340, 340)));
        var prizeName = kit.Value(UiRect.Centred("Prize Name", prize.Transform, new Vector2(0, -150), new Vector2(760, 80)), "", 52, p.Honey);
        var menuPrize = kit.Button(UiRect.Centred("Menu", prize.Transform, new Vector2(0, -350), new Vector2(520, 140)), "menu", 60, p.Green);

        var menus = new[] { menuWon, menuLost, menuPrize };
        // The three share one back order, which works as long as only the panel on show is active.
        foreach (var m in menus) m.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.ResultBackOrder;

        // Sits on the card, so switching leaves the backdrop and the level caption alone.
        var switcher = card.Owner.AddComponent<CanvasGroupTransition>();
        switcher.screens = [won.GetComponent<FadingGroup>()!, lost.GetComponent<FadingGroup>()!, prize.GetComponent<FadingGroup>()!];
        // Panels swap at once. The visible fade is left to the root's group; a time here would
        // cross-fade results inside the card as well.
        switcher.transitionTime = 0f;

        // A child of the world root, so hiding the card does not hide it, and the component must
        // start it through its reference.
        var confettiObj = new SceneObject("Event Confetti", worldRoot);
        confettiObj.Transform.LocalPosition = new Vector3(0, 2.4f, 2f);
        var confetti = confettiObj.AddComponent<ParticleBurst>();
        confetti.StartSpeed = new ValueRange(3f, 6f);
        // At the fastest and longest, a particle covers 6 * 1.6 = 9.6 units before gravity is
        // counted.
        confetti.Lifetime = new ValueRange(0.8f, 1.6f);
        confetti.StartColor = new Color(1f, 0.85f, 0.35f);
        // The zero alpha, together with the shrinking size, lets particles fade away instead of
        // vanishing at the end of their life.
        confetti.EndColor = new Color(0.9f, 0.4f, 0.5f, 0);
        confetti.StartSize = 0.14f;
        confetti.EndSize = 0.05f;
        confetti.GravityFactor = 0.8f;
        confetti.EmitRadius = 1.4f;
        confetti.MaxParticles = 120;

        // Passes kit.Text itself, not a looked-up string, so the component can fetch texts when a
        // result is shown.
        var end = new EventEndGameUI
        {
            root = root, group = group, groupTransition = switcher,
            wonEventScreen = won.GetComponent<FadingGroup>(), eventIconImage = icon,
            lostEventScreen = lost.GetComponent<FadingGroup>(),
            wonTrophyScreen = prize.GetComponent<FadingGroup>(), eventTrophyImage = trophy, prizeName = prizeName,
            levelText = level, confettiParticles = confetti, nextButton = next, retryButton = retry, menuButtons = menus,
            text = kit.Text,
        };
        // Added only once its fields are set, and to the in-game object, since the root is made
        // inactive just below.
        inGame.Owner.AddComponent(end);
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        // The object is switched off as well as the group, so the Menu buttons' back handlers are
        // inactive with it.
        root.SetActive(false);
        return new EventEndScreen { End = end, Next = next, Retry = retry, Menu = menus };
    }

    /// <summary>
    /// Makes one result layer: full card size, transparent and inactive, with its title. It adds
    /// the FadingGroup that Build later fetches, so those lookups find one. The title also comes
    /// back through the out parameter for callers that want to change it.
    /// </summary>
    private static SceneObject Panel(InterfaceKit kit, RectTransform card, string name, string titleId, out Label title)
    {
        var obj = UiRect.Fill(name, card).Owner;
        var g = obj.AddComponent<FadingGroup>();
        g.Alpha = 0f;
        title = kit.Label(UiRect.Centred("Title", obj.Transform, new Vector2(0, 320), new Vector2(760, 130)), titleId, 88);
        obj.SetActive(false);
        return obj;
    }
}
