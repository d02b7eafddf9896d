using System.Numerics;
using Pellory;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.Tutorial;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.TutorialPlay;

/// <summary>
/// A new player who does what the hand shows, with the real pointer: press where it presses, move to where
/// it rests, let go. Every stage must then land on its spot, the shadow covering exactly the marked squares,
/// and each caption must hold on the board as drawn.
/// </summary>
public sealed class FollowTheHandTests
{
    private static MainScreens Screens(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;

    private static TutorialPointer Hand(GameFixture f) => Screens(f).Tutorial.Pointer;

    private static string? Caption(GameFixture f) => Screens(f).Tutorial.Panel.TextId;

    private static HashSet<GridPoint> Shadow(GameFixture f)
    {
        var shown = new HashSet<GridPoint>();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
                if (f.Game.shadowGrid!.IsShadowShown(x, y)) shown.Add(new GridPoint(x, y));
        return shown;
    }

    /// <summary>The empty squares of the board as drawn: every block on it is drawn, so these are all the squares a piece can use.</summary>
    private static HashSet<GridPoint> EmptyAsDrawn(GameFixture f)
    {
        var empty = new HashSet<GridPoint>();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
            {
                var c = f.Grid[x, y];
                if (c == null || c.IsDestroyed) empty.Add(new GridPoint(x, y));
                else Assert.True(c.Owner.ActiveInHierarchy && c.animator!.meshRenderer!.Enabled, $"the block at ({x}, {y}) fills its square but is not drawn");
            }
        return empty;
    }

    private static void TapWhereTheHandPoints(GameFixture f, PointerAimKind expected)
    {
        f.Host.Step(2);
        Assert.Equal(expected, Hand(f).Shown);
        f.Pointer.Press(Hand(f).TipOnScreen).Release();
        f.RunPointer(2);
    }

    /// <summary>Press where the hand presses, glide to where it rests as it does, hold, and check the shadow before letting go.</summary>
    private static HashSet<GridPoint> DragAsTheHandShows(GameFixture f, Vector2? restOffset = null)
    {
        f.Host.Step(2);
        Assert.Equal(PointerAimKind.Drag, Hand(f).Shown);
        var press = Hand(f).DragPressOnScreen;
        var rest = Hand(f).DragRestOnScreen + (restOffset ?? Vector2.Zero);
        f.Pointer.Press(press);
        f.Host.Step();
        Assert.NotNull(f.Game.selectedPiece);
        f.Pointer.MoveBy(rest - press, 20).Wait(30);
        f.RunPointer();
        var shadow = Shadow(f);
        f.Pointer.Release();
        f.RunPointer();
        return shadow;
    }

    [Fact]
    public void Following_the_hand_lands_every_stage_on_its_spot_and_every_caption_holds()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var flow = f.Game.Tutorial;
        Assert.Equal(4, flow.StageCount);
        for (var i = 0; i < flow.StageCount; i++)
        {
            Assert.Equal(i, flow.CurrentStage);
            var stage = flow.Stages[i];
            var spot = stage.EmptyPositions(i);
            var marks = flow.spotMarks!;
            Assert.Equal(spot.OrderBy(p => p.y).ThenBy(p => p.x), marks.Marked);
            // The only empty squares drawn are the marked ones: "the empty spot" is one spot.
            Assert.Equal(spot, EmptyAsDrawn(f));
            f.Host.Step(2);
            Assert.Equal(stage.textId, Caption(f));
            if (i >= Constant.Tutorial.POWERUP_START_STAGE)
            {
                // "This piece fits nowhere": on the board as drawn no position fits it.
                var offered = f.Tray.pieces[TutorialFlow.TraySlot]!;
                Assert.False(f.Game.Board.FitsAnywhere(f.Game.MaskOf(offered.scheme)));
                Assert.True(offered.unplayable);
                TapWhereTheHandPoints(f, PointerAimKind.TapButton);
                TapWhereTheHandPoints(f, PointerAimKind.TapWorld);
                f.Host.Step(2);
                // The powerup is spent and the piece fits: the caption now asks for the drag.
                Assert.False(f.Tray.pieces[TutorialFlow.TraySlot]!.unplayable);
                Assert.Equal(TutorialFlow.AfterPowerupTextId, Caption(f));
            }
            var shadow = DragAsTheHandShows(f);
            Assert.Equal(spot, shadow);
            Assert.Null(f.Game.selectedPiece);
            f.Host.StepSeconds(TutorialFlow.StageChangeDelay + 0.1);
        }
        Assert.False(GameStats.Instance.isFirstPlay);
        Assert.Empty(flow.spotMarks!.Marked);
    }

    [Fact]
    public void A_drop_beside_the_spot_shakes_the_card_and_says_where_the_piece_goes_then_the_stage_line_comes_back()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var cell = f.PixelsPerUnit * f.Grid.cellsSize;
        // Two rows below where the hand rests: over the board, beside the spot.
        DragAsTheHandShows(f, new Vector2(0, 2 * cell));
        Assert.Equal(0, f.Game.Tutorial.CurrentStage);
        Assert.NotNull(f.Tray.pieces[TutorialFlow.TraySlot]);
        Assert.Contains("place-piece-wrong", f.Sounds);
        f.Host.Step();
        Assert.Equal(TutorialFlow.WrongDropTextId, Caption(f));
        var card = Screens(f).Tutorial.Panel.shaken!;
        f.Host.StepSeconds(0.1);
        Assert.NotEqual(Quaternion.Identity, card.LocalRotation);
        f.Host.StepSeconds(TutorialFlow.WrongDropShownFor);
        Assert.Equal(Quaternion.Identity, card.LocalRotation);
        Assert.Equal(f.Game.Tutorial.Stages[0].textId, Caption(f));
    }
}
