/*
 * Builds the overlay for the end of a game: a revive offer, the score card and the daily card,
 * stacked under one backdrop. A CanvasGroupTransition switches between the three panels, while the
 * group on the root covers the overlay as a whole. The EndScreenManager is given every part it
 * drives and is put on the in-game screen, because the overlay's root is inactive until needed.
 * DailyEndScreen builds the daily panel and puts its component on that same in-game object. The
 * returned record gives other code direct access to the buttons, labels and rank slot.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Daily;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The end of a game over the in-game screen: the revive offer (watch a video, its countdown, no thanks),
/// the standard score card (score or new best, best score, the global rank's place, play again, menu) and
/// the daily end card (lost, won, trophy).
/// </summary>
public sealed class EndScreen
{
    public required EndScreenManager Manager { get; init; }
    public required Button Revive { get; init; }
    public required Button GiveUp { get; init; }
    public required Image Countdown { get; init; }
    public required Label Score { get; init; }
    public required Label NewBest { get; init; }
    public required Label Best { get; init; }
    /// <summary>Where the player's global rank goes, between the best score and the buttons; filled by the online scores.</summary>
    public required RectTransform RankSlot { get; init; }
    public required Button PlayAgain { get; init; }
    public required Button Menu { get; init; }
    public required DailyChallengeEndGameUI Daily { get; init; }

    /// <summary>Builds it, hidden; the manager sits on the in-game screen so it hears the end of a game.</summary>
    public static EndScreen Build(InterfaceKit kit, Transform inGame)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(EndScreenManager.NAME, inGame);
        root.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        // The backdrop belongs to the shared root, so it stays unchanged while the panels switch.
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();

        // The revive offer.
        var revivePanel = kit.Screen(EndScreenManager.ReviveScreen, root.Transform);
        var reviveCard = kit.Card(revivePanel.Transform, new Vector2(0, 60), new Vector2(860, 820));
        kit.Label(UiRect.Centred("Title", reviveCard, new Vector2(0, 290), new Vector2(760, 120)), "no-more-moves", 80);
        kit.Label(UiRect.Centred("Question", reviveCard, new Vector2(0, 170), new Vector2(760, 90)), "revive-question", 60, p.Honey);
        kit.Label(UiRect.Centred("Detail", reviveCard, new Vector2(0, 80), new Vector2(760, 80)), "revive-detail", 40);
        var revive = kit.Button(UiRect.Centred("Revive Button", reviveCard, new Vector2(0, -60), new Vector2(600, 150)), "revive-watch", 58, p.Green);
        var track = UiRect.Centred("Countdown Track", reviveCard, new Vector2(0, -170), new Vector2(600, 26));
        kit.Panel(track, p.Frame, rounded: false, blocksPointer: false);
        // Lies inside the track and fills it exactly, so the fill amount reads as the share of the
        // 600 unit bar. It starts empty.
        var countdown = kit.Panel(UiRect.Fill("Countdown", track), p.Honey, rounded: false, blocksPointer: false);
        countdown.FillMethod = ImageFillMethod.Horizontal;
        countdown.FillAmount = 0f;
        var giveUp = kit.Button(UiRect.Centred("Give Up Button", reviveCard, new Vector2(0, -290), new Vector2(480, 120)), "no-thanks", 52, p.Bark);
        // A back press on the offer counts as declining it. The score and daily Menu buttons use
        // the same order, which relies on one panel being active at a time.
        giveUp.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.ResultBackOrder;

        // The standard score.
        var scorePanel = kit.Screen(EndScreenManager.ScoreScreen, root.Transform);
        var card = kit.Card(scorePanel.Transform, new Vector2(0, 60), new Vector2(860, 960));
        // This container and the new-best one occupy the same rectangle; the manager gets both so
        // that it can show one or the other.
        var plain = UiRect.Centred("Score Screen", card, new Vector2(0, 230), new Vector2(760, 330)).Owner;
        kit.Label(UiRect.Centred("Title", plain.Transform, new Vector2(0, 110), new Vector2(760, 120)), "no-more-moves", 84);
        var score = kit.Value(UiRect.Centred("Score", plain.Transform, new Vector2(0, -60), new Vector2(760, 210)), "", 150);
        var recordObj = UiRect.Centred("New Best", card, new Vector2(0, 230), new Vector2(760, 330)).Owner;
        kit.Label(UiRect.Centred("Title", recordObj.Transform, new Vector2(0, 110), new Vector2(760, 120)), "new-best-score", 84, p.Honey);
        var newBest = kit.Value(UiRect.Centred("Score", recordObj.Transform, new Vector2(0, -60), new Vector2(760, 210)), "", 150, p.Honey);
        // Outside both containers, so the best score keeps its place whichever one is shown.
        var best = kit.Value(UiRect.Centred("Best", card, new Vector2(0, 30), new Vector2(760, 90)), "", 60, p.Honey);
        // An empty slot from -110 to -10, just above Play Again, whose top edge is at -120. Taller
        // content would run into the button.
        var rank = UiRect.Centred("Global Rank", card, new Vector2(0, -60), new Vector2(760, 100));
        var again = kit.Button(UiRect.Centred("Play Again", card, new Vector2(0, -190), new Vector2(520, 140)), "play-again", 60, p.Green);
        var menu = kit.Button(UiRect.Centred("Menu", card, new Vector2(0, -350), new Vector2(520, 140)), "menu", 60, p.Bark);
        menu.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.ResultBackOrder;

        // The daily end: filled through the manager's daily hook.
        var daily = DailyEndScreen.Build(kit, root.Transform, inGame.Owner);

        var panels = root.AddComponent<CanvasGroupTransition>();
        // Each panel must carry a FadingGroup, which these lines expect from kit.Screen. A missing
        // one would be a null entry and throw in the loop below.
        panels.screens = [revivePanel.GetComponent<FadingGroup>()!, scorePanel.GetComponent<FadingGroup>()!, daily.root!.GetComponent<FadingGroup>()!];
        // No panel is preselected: each starts transparent and inactive until the transition picks
        // one.
        foreach (var s in panels.screens)
        {
            s.Alpha = 0f;
            s.Owner.SetActive(false);
        }

        // Filled completely before it is added, so the manager has its references from its first
        // moment. The best-score format is looked up once here and kept as a string.
        var manager = new EndScreenManager
        {
            root = root, group = group, groupTransition = panels,
            newBestContainer = recordObj, scoreScreenContainer = plain,
            currentScoreText = score, newBestScoreText = newBest, bestScoreText = best,
            reviveButton = revive, giveUpButton = giveUp, newGameButton = again, menuButton = menu,
            adsTimerImage = countdown, rankingUI = rank.Owner, dailyChallengeEndUI = daily.root, dailyMenuButton = daily.menuButton,
            bestFormat = kit.Text("best-score"),
        };
        inGame.Owner.AddComponent(manager);
        // Closes the overlay itself, on top of the hidden panels: transparent, deaf to input and
        // inactive. Opening it takes the root and one panel.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        root.SetActive(false);
        return new EndScreen
        {
            Manager = manager, Revive = revive, GiveUp = giveUp, Countdown = countdown, Score = score, NewBest = newBest,
            Best = best, RankSlot = rank, PlayAgain = again, Menu = menu, Daily = daily,
        };
    }
}
