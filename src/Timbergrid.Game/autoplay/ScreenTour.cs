using System.Numerics;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// Takes the game to one screen the way a player would get there, and holds it still, so a screenshot
/// of the last frame shows that screen: the legibility check reads its colours from it.
/// </summary>
public sealed class ScreenTour : GameBehaviour
{
    /// <summary>The screens it can open.</summary>
    public static readonly string[] Screens = ["menu", "play", "settings", "end", "revive", "daily", "event", "leaderboard", "consent", "tutorial", "marks"];

    public string screen = "menu";
    /// <summary>Frames the main menu is left to settle before the tour acts.</summary>
    public int settleFrames = 20;

    private readonly ScriptedInput input = new();
    private int frames;
    private int step;

    /// <summary>True once the screen is open; the frames after it only let its entrance finish.</summary>
    public bool Arrived { get; private set; }

    /// <summary>A first launch that has answered the consent question, with the tutorial done unless it is the tutorial's turn.</summary>
    public static bool SkipsConsent(string screen) => screen != "consent";

    protected override void OnStart() => Runtime.Input.Backend = input;

    protected override void OnUpdate()
    {
        if (Arrived || screen == "consent") { Arrived = true; return; }
        var gm = Game.Registry.Get<GameManager>();
        var router = Runtime.Scenes.FindFirst<ScreenRouter>();
        if (gm == null || router == null) return;
        if (++frames < settleFrames || !input.IsIdle) return;
        switch (screen)
        {
            case "menu":
                // The focus ring is one of the parts a player must see: Tab brings it onto the first button.
                input.PressKey(Key.Tab).Wait(2);
                Arrived = true;
                break;
            case "settings": router.Show(ScreenRouter.Settings); Arrived = true; break;
            case "leaderboard": router.Show(ScreenRouter.Leaderboard); Arrived = true; break;
            case "daily": router.ShowMenus(ScreenRouter.DailyChallengeMenu); Arrived = true; break;
            case "event": router.ShowMenus(ScreenRouter.EventMenu); Arrived = true; break;
            // A first play opens in the tutorial by itself.
            case "tutorial": Arrived = true; break;
            case "marks":
                // A game under way with every mark on show: star and icon blocks, hatched pieces, the hint.
                if (step == 0)
                {
                    if (Runtime.Scenes.Find("Play Button")?.GetComponent<Button>() is { } start) start.Click();
                    step = 1;
                    frames = 0;
                    return;
                }
                MarkedBoard.Stage(gm, Runtime.Scenes.FindFirst<HintSystem>());
                Arrived = true;
                break;
            case "play":
            case "end":
            case "revive":
                if (step == 0)
                {
                    if (Runtime.Scenes.Find("Play Button")?.GetComponent<Button>() is { } play) play.Click();
                    step = 1;
                    frames = 0;
                    return;
                }
                if (screen == "play") { LiftPiece(gm); Arrived = true; return; }
                if (step == 1)
                {
                    // The end of a game that beat the best score: the card that has the most to show.
                    Game.Record.currentScore = Game.Record.bestScore + 480;
                    gm.OnEndGame(true);
                    step = 2;
                    frames = 0;
                    return;
                }
                if (screen == "end" && Runtime.Scenes.FindFirst<EndScreenManager>() is { State: EndScreenManager.EndState.ReviveOffer } end) end.GiveUp();
                Arrived = true;
                break;
            default: Arrived = true; break;
        }
    }

    /// <summary>Presses the middle tray piece and carries it up over the board, and holds it there.</summary>
    private void LiftPiece(GameManager gm)
    {
        var camera = Runtime.Rendering.MainCamera;
        var tray = gm.previewContainer;
        if (camera == null || tray == null) return;
        Piece? piece = null;
        foreach (var i in new[] { 1, 0, 2 })
            if (i < tray.pieces.Length && tray.pieces[i] is { IsDestroyed: false } p) { piece = p; break; }
        if (piece == null || piece.cells.Length == 0) return;
        var at = camera.WorldToScreenPoint(piece.cells[0].Transform.Position);
        var press = new Vector2(at.X, at.Y);
        var up = new Vector2(0, -Runtime.Screen.Height * 0.28f);
        // A tray beside the board (a wide window): carry the piece across onto the board's upper half.
        if (gm.grid != null)
        {
            var half = gm.grid.gridSize.x * gm.grid.cellsSize / 2f;
            var right = camera.WorldToScreenPoint(gm.grid.Transform.Position + new Vector3(half, 0, 0));
            if (press.X > right.X)
            {
                var target = camera.WorldToScreenPoint(gm.grid.Transform.Position + new Vector3(0, half * 0.3f, 0));
                up = new Vector2(target.X, target.Y) - press;
            }
        }
        input.Press(press).MoveBy(up, 20).Wait(100000);
    }
}
