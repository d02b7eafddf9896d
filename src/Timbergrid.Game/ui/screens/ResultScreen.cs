/*
 * Builds the card for the end of a game and hands back its parts. Build lays the card out from the
 * top down, gives the texts and buttons to a GameOverPanel, and switches the card off before it
 * returns, so showing it is left to the panel. RankSlot is not passed to the panel; it stays empty
 * for the caller to fill.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The result card of a lost game: the title, the score, the best score, play again and menu.</summary>
public sealed class ResultScreen
{
    public required GameOverPanel Panel { get; init; }
    public required Label Title { get; init; }
    public required Label Score { get; init; }
    public required Label Best { get; init; }
    public required Button PlayAgain { get; init; }
    public required Button Menu { get; init; }
    /// <summary>Where the player's global rank goes, between the best score and the buttons.</summary>
    public required RectTransform RankSlot { get; init; }

    /// <summary>Builds the card, hidden, over the in-game screen; the panel sits on that screen so it hears the end of a game.</summary>
    public static ResultScreen Build(InterfaceKit kit, Transform inGame)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(GameOverPanel.NAME, inGame);
        root.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();

        var frame = UiRect.Centred("Card", root.Transform, new Vector2(0, 60), new Vector2(860, 1010));
        kit.Panel(frame, p.Frame, rounded: true);
        var card = UiRect.Centred("Wood", frame, Vector2.Zero, new Vector2(820, 970));
        kit.Panel(card, p.Wood, rounded: true);

        // The three values start empty and are handed to the panel. Each box is 1.5 times as high
        // as its text size, so 84 gives 126 and 150 gives 225.
        var title = kit.Value(UiRect.Centred("Title", card, new Vector2(0, 375), new Vector2(760, 84 * 1.5f)), "", 84);
        var score = kit.Value(UiRect.Centred("Score", card, new Vector2(0, 205), new Vector2(760, 150 * 1.5f)), "", 150);
        var best = kit.Value(UiRect.Centred("Best", card, new Vector2(0, 65), new Vector2(760, 60 * 1.5f)), "", 60, p.Honey);
        // Spans -95 to 5, which fits between the best score, ending at 20, and the play again
        // button, starting at -135.
        var rankSlot = UiRect.Centred("Rank", card, new Vector2(0, -45), new Vector2(760, 100));
        var again = kit.Button(UiRect.Centred("Play Again", card, new Vector2(0, -205), new Vector2(520, 140)), "play-again", 60, p.Green);
        var menu = kit.Button(UiRect.Centred("Menu", card, new Vector2(0, -365), new Vector2(520, 140)), "menu", 60, p.Bark);
        menu.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.ResultBackOrder;

        var panel = new GameOverPanel
        {
            card = root, group = group, title = title, score = score, best = best, playAgain = again, menu = menu,
            noMovesTitle = kit.Text("no-more-moves"), recordTitle = kit.Text("new-best-score"), bestFormat = kit.Text("best-score"),
        };
        inGame.Owner.AddComponent(panel);
        // Alpha, both input flags and the active flag are all set, so the card is neither seen nor
        // pressed at first; showing it means undoing all of them.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        root.SetActive(false);
        return new ResultScreen { Panel = panel, Title = title, Score = score, Best = best, PlayAgain = again, Menu = menu, RankSlot = rankSlot };
    }
}
