/*
 * Builds the cards that the daily game lays over play. Build makes one framed card with three
 * result panels stacked in the same place, plus a star count and buttons they share, and ties them
 * to a DailyChallengeEndGameUI placed on the host. EndScreen calls it and puts the returned root
 * among the panels its manager switches between. Introduction is separate and makes a card of its
 * own, with its component on the card's root.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Daily;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The daily game's cards over play: its end (lost, won, won with the month's trophy), a panel of the end screen, and its one-time introduction.</summary>
public static class DailyEndScreen
{
    /// <summary>
    /// Builds the end card as a panel of the end screen (<paramref name="endScreen"/>, whose manager shows
    /// it); its component sits on <paramref name="host"/>, which stays active while the card is hidden.
    /// </summary>
    public static DailyChallengeEndGameUI Build(InterfaceKit kit, Transform endScreen, SceneObject host)
    {
        var p = kit.Palette;
        // EndScreen reads a FadingGroup from this root, so it has to come from kit.Screen or carry
        // such a group itself.
        var root = kit.Screen(DailyChallengeEndGameUI.NAME, endScreen);
        var card = FramedCard.Build(kit, root.Transform, new Vector2(0, 60), new Vector2(860, 1060));

        // The three results fill the same card and are all built inactive, so one can be turned on
        // without moving the others.
        var lost = Panel(kit, card, "Lost Challenge", "daily-lost", "daily-lost-detail");
        var won = Panel(kit, card, "Won Challenge", "daily-won", "daily-won-detail");
        var trophy = Panel(kit, card, "Won Trophy", "daily-trophy", "daily-trophy-detail");
        // No sprite is set here, as the picture depends on the month; the component receives the
        // image to fill.
        var trophyImage = UiRect.Centred("Trophy", trophy.Transform, new Vector2(0, 40), new Vector2(250, 300)).Owner.AddComponent<Image>();
        trophyImage.PreserveAspect = true;
        trophyImage.RaycastTarget = false;
        // Lost and won share a star left of the count. The trophy panel gets none because its
        // picture takes that space.
        foreach (var panel in new[] { lost, won })
        {
            var star = UiRect.Centred("Star", panel.Transform, new Vector2(-90, 40), new Vector2(170, 170)).Owner.AddComponent<Image>();
            star.Sprite = DailyArt.Star;
            star.RaycastTarget = false;
            // A dull, slightly transparent tint marks the star as not earned while using the same
            // sprite.
            if (panel == lost) star.Color = new Engine.Core.Color(0.5f, 0.45f, 0.4f, 0.8f);
        }
        // Child of the card, not of a result panel, so a single label serves the results and
        // hiding a panel does not hide it.
        var stars = kit.Value(UiRect.Centred("Stars", card, new Vector2(100, 40), new Vector2(300, 120)), "", 84, p.Honey);

        var again = kit.Button(UiRect.Centred("Restart", card, new Vector2(0, -250), new Vector2(520, 140)), "play-again", 60, p.Green);
        var menu = kit.Button(UiRect.Centred("Menu", card, new Vector2(0, -410), new Vector2(520, 140)), "menu", 60, p.Bark);
        menu.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.ResultBackOrder;
        // Fills the whole screen root and comes after the card, so the confetti can fall over and
        // beyond the card.
        var confetti = UiRect.Fill("Confetti", root.Transform).Owner.AddComponent<ConfettiShower>();

        // The references are set before the component is added to the host, so anything it does on
        // being added finds them in place.
        var ui = new DailyChallengeEndGameUI
        {
            root = root, lostChallenge = lost, wonChallenge = won, wonTrophy = trophy, trophySprite = trophyImage,
            starsText = stars, confettiParticles = confetti, restartButton = again, menuButton = menu,
        };
        host.AddComponent(ui);
        // Moves the count behind the buttons in the child order, so it is drawn last within the
        // card.
        stars.Owner.Transform.SetAsLastSibling();
        return ui;
    }

    /// <summary>
    /// Makes one result layer with title and wrapped detail, left inactive. Callers add their
    /// picture to the returned object.
    /// </summary>
    private static SceneObject Panel(InterfaceKit kit, Transform card, string name, string titleId, string detailId)
    {
        var panel = UiRect.Fill(name, card).Owner;
        kit.Label(UiRect.Centred("Title", panel.Transform, new Vector2(0, 390), new Vector2(760, 120)), titleId, 84);
        var detail = kit.Label(UiRect.Centred("Detail", panel.Transform, new Vector2(0, 260), new Vector2(740, 110)), detailId, 44, kit.Palette.Cream);
        detail.Wrap = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Unlike the result panels, this root is left active and its group untouched, so whether the
    /// card shows is up to the component.
    /// </summary>
    public static DailyChallengeIntroduction Introduction(InterfaceKit kit, Transform inGame)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect("Daily Challenge Introduction", inGame);
        root.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();
        var card = FramedCard.Build(kit, root.Transform, new Vector2(0, 60), new Vector2(860, 900));
        kit.Label(UiRect.Centred("Title", card, new Vector2(0, 330), new Vector2(760, 120)), "daily-intro-title", 78);
        var star = UiRect.Centred("Star", card, new Vector2(0, 160), new Vector2(180, 180)).Owner.AddComponent<Image>();
        star.Sprite = DailyArt.Star;
        star.RaycastTarget = false;
        var text = kit.Label(UiRect.Centred("Text", card, new Vector2(0, -60), new Vector2(740, 260)), "daily-intro-text", 46);
        text.Wrap = true;
        var play = kit.Button(UiRect.Centred("Play", card, new Vector2(0, -310), new Vector2(520, 140)), "play", 60, p.Green);
        // The fields are assigned after the component is added, so it must not need them at the
        // moment of adding.
        var intro = root.AddComponent<DailyChallengeIntroduction>();
        intro.group = group;
        intro.playButton = play;
        return intro;
    }
}
