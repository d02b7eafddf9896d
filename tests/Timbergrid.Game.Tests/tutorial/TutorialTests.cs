/*
 * Plays the tutorial on a headless game and checks its stages, the hand that guides the player,
 * the stored progress and what is left untouched once it ends. Tests get past a stage with
 * PassStage, which spends the stage's powerup if there is one, works out the anchor with
 * AnchorOnSpot, drops the piece by pointer or by direct call, and waits for the stage change. The
 * hand's aim is asserted on the way, so the host must have stepped since the last change before a
 * powerup is used. Live state is read through GameStats.Instance and GameManager.instance, and
 * lasting state through the preferences, so many tests compare the two.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.Tutorial;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Screens;
using Timbergrid.Tests.Shared;

namespace Timbergrid.Game.Tests.TutorialPlay;

public sealed class TutorialTests
{
    /// <summary>
    /// Where the standard game keeps its board. A first play must leave this key absent, and a
    /// replay must leave its text exactly as it was.
    /// </summary>
    private const string StandardBoardKey = GameBoardStateSaver.SAVE_CODE_INITIALS + "Standard";

    private static TutorialFlow Flow(GameFixture f) => f.Game.Tutorial;

    /// <summary>
    /// Looked up in the loaded scene on each call, so nothing is held over from a scene that has
    /// been replaced.
    /// </summary>
    private static MainScreens Screens(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;

    private static bool EndShown(GameFixture f) => f.Game.screenRouter!.FindOverlay(ScreenRouter.EndTutorial)!.IsShown;

    /// <summary>Presses on the middle piece, drags its pivot over the cell and lets go, all through the pointer.</summary>
    private static void DragTrayPieceTo(GameFixture f, GridPoint cell)
    {
        // Read at the moment of the drag, because a swap puts another piece object in this slot.
        var piece = f.Tray.pieces[TutorialFlow.TraySlot]!;
        // The pivot is the cell at the piece's own (0, 0); a shape without one would make First
        // throw.
        var pivot = piece.cells.First(c => c.gridPosition == GridPoint.Zero).Transform.Position;
        f.Pointer.Press(f.ScreenOf(pivot));
        // The press has to be taken in by a step before the piece counts as selected.
        f.Host.Step();
        Assert.Same(piece, f.Game.selectedPiece);
        // The aim gives the point where the drag handle must be for the piece to land on the cell.
        // Taking away where the handle is now, after the press, leaves the distance to drag.
        var handleTarget = f.Game.Aim.PointerTargetFor(piece, cell);
        var worldMove = handleTarget - InputManager.Instance!.GetDragHandlerPosition();
        var px = f.PixelsPerUnit;
        // World units become pixels, and y changes sign because screen y grows downwards: at 100
        // pixels per unit, a move of (2, 3) units is (200, -300) pixels.
        f.Pointer.MoveBy(new Vector2(worldMove.X * px, -worldMove.Y * px), 20).Wait(90).Release();
        f.RunPointer();
    }

    /// <summary>The anchor where the piece's blocks cover the stage's spot exactly.</summary>
    private static GridPoint AnchorOnSpot(GameFixture f, Piece piece)
    {
        // Lines up the lowest x and y of the spot with those of the piece's cells. If the spot
        // starts at x = 3 and the cells run from -1 to 1, the anchor is 3 - (-1) = 4. This is
        // right only when piece and spot have the same shape, so in a powerup stage it is called
        // after the powerup.
        var flow = Flow(f);
        var spot = flow.Stages[flow.CurrentStage].EmptyPositions(flow.CurrentStage);
        var cells = piece.scheme.cells;
        return new GridPoint(spot.Min(p => p.x) - cells.Min(c => c.x), spot.Min(p => p.y) - cells.Min(c => c.y));
    }

    /// <summary>In a powerup stage: the button arms it, a tap on the piece spends it.</summary>
    private static void UseStagePowerup(GameFixture f, bool throughPointer)
    {
        var flow = Flow(f);
        var bar = Screens(f).Play.Powerups;
        // Only the swap stage uses the swap button; any other stage that gets here is taken as the
        // rotate stage.
        var button = flow.CurrentStage == Constant.Tutorial.SWAP_POWERUP_STAGE ? bar.Swap : bar.Rotate;
        Assert.True(button.Owner.ActiveInHierarchy);
        // A precondition as much as a check: the caller must have let the hand settle on the
        // button first.
        Assert.Equal(PointerAimKind.TapButton, Screens(f).Tutorial.Pointer.Shown);
        if (throughPointer)
        {
            f.Pointer.Press(((Timbergrid.Engine.Interface.RectTransform)button.Transform).ScreenPivot).Release();
            f.RunPointer(2);
        }
        else button.button!.Click();
        Assert.True(button.GetPowerup().IsActive);
        // The hand picks its new aim while the host steps, so it is checked only after these two.
        f.Host.Step(2);
        Assert.Equal(PointerAimKind.TapWorld, Screens(f).Tutorial.Pointer.Shown);
        // The tap goes to the piece now in the tray; with the powerup armed it spends the powerup
        // instead of lifting the piece.
        var piece = f.Tray.pieces[TutorialFlow.TraySlot]!;
        if (throughPointer)
        {
            f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position)).Release();
            f.RunPointer(2);
        }
        else f.Game.PieceTaped(piece);
        // Inactive again means spent here, since the tap on the piece came between; a second click
        // on the button also ends inactive, but spends nothing.
        Assert.False(button.GetPowerup().IsActive);
        f.Host.StepSeconds(0.5);
    }

    /// <summary>
    /// Clicks the button twice, so the powerup ends up unarmed and unspent, and checks that the
    /// hand has still moved on to the piece.
    /// </summary>
    [Fact]
    public void Arming_then_disarming_the_stage_powerup_leaves_the_hand_on_the_piece_not_the_button()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var flow = Flow(f);
        while (flow.CurrentStage < Constant.Tutorial.POWERUP_START_STAGE) PassStage(f, throughPointer: false);
        var bar = Screens(f).Play.Powerups;
        // The loop above stops at the first powerup stage, and the button is chosen by stage as in
        // UseStagePowerup.
        var button = flow.CurrentStage == Constant.Tutorial.SWAP_POWERUP_STAGE ? bar.Swap : bar.Rotate;
        Assert.Equal(PointerAimKind.TapButton, Screens(f).Tutorial.Pointer.Shown);
        button.button!.Click();
        f.Host.Step(2);
        Assert.True(button.GetPowerup().IsActive);
        button.button!.Click();
        f.Host.Step(2);
        Assert.False(button.GetPowerup().IsActive);
        // The hand does not follow the armed state back: it shows the piece even though the
        // powerup is inactive at this point.
        Assert.Equal(PointerAimKind.TapWorld, Screens(f).Tutorial.Pointer.Shown);
    }

    /// <summary>Places the stage's piece on its spot (with its powerup first where the stage teaches one) and waits for the next stage or the end.</summary>
    internal static void PassStage(GameFixture f, bool throughPointer)
    {
        // Expects a stage that is open and settled, and returns with the next one open or the end
        // card up, so calls can follow one another directly.
        var flow = Flow(f);
        if (flow.CurrentStage >= Constant.Tutorial.POWERUP_START_STAGE) UseStagePowerup(f, throughPointer);
        // Fetched after the powerup, not before: a swap leaves a new object in the slot, while a
        // turn keeps the same one.
        var piece = f.Tray.pieces[TutorialFlow.TraySlot]!;
        // In a powerup stage the piece starts out unplayable, so this also proves that the powerup
        // did its work.
        Assert.False(piece.unplayable);
        var anchor = AnchorOnSpot(f, piece);
        if (throughPointer) DragTrayPieceTo(f, anchor);
        else Assert.True(f.DropAt(TutorialFlow.TraySlot, anchor.x, anchor.y));
        // The extra tenth of a second carries the clock past the change, so callers can read
        // CurrentStage straight away.
        f.Host.StepSeconds(TutorialFlow.StageChangeDelay + 0.1);
    }

    /// <summary>
    /// The whole first play by pointer: what is hidden meanwhile, what each stage shows and stores,
    /// and what the end card leads to.
    /// </summary>
    [Fact]
    public void The_first_launch_plays_every_stage_through_the_pointer_to_the_end_card_and_then_a_standard_game()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var flow = Flow(f);
        // Kept to show at the end that pieces placed in the tutorial do not count towards the best
        // score.
        var best = GameStats.Instance.bestScore;
        Assert.Equal(GameState.Tutorial, GameStats.Instance.gameState);
        Assert.Equal(ScreenRouter.InGame, f.Game.screenRouter!.Current);
        Assert.False(Screens(f).Play.Settings.Owner.ActiveSelf); // no replay from inside the first play
        Assert.False(Screens(f).Play.Score.Owner.ActiveSelf);
        Assert.False(Screens(f).Play.ThemesButton.Owner.ActiveSelf); // it would peek out under the instruction card

        var stages = flow.StageCount;
        Assert.Equal(4, stages);
        for (var i = 0; i < stages; i++)
        {
            Assert.Equal(i, flow.CurrentStage);
            // The stage offers a single piece, in the middle slot, so there is no choice of what
            // to drag.
            Assert.Equal(1, f.Tray.GetPiecesCount());
            Assert.NotNull(f.Tray.pieces[TutorialFlow.TraySlot]);
            Assert.Equal(flow.Stages[i].textId, Screens(f).Tutorial.Panel.TextId);
            f.Host.Step(3);
            // A powerup stage starts at its button because its piece cannot be placed yet; a
            // placing stage starts with the drag.
            Assert.Equal(i >= Constant.Tutorial.POWERUP_START_STAGE ? PointerAimKind.TapButton : PointerAimKind.Drag, Screens(f).Tutorial.Pointer.Shown);
            // The preference file holds the stage: a window killed now comes back here.
            Assert.Equal(i, f.Host.Runtime.Preferences.GetInt(TutorialFlow.StageKey, -1));
            // The sound has played once for each stage already passed: not at all on stage 0,
            // twice on stage 2.
            Assert.Equal(i == 0 ? 0 : i, f.Sounds.Count(s => s == "tutorial-pass-stage"));
            PassStage(f, throughPointer: true);
        }

        Assert.True(EndShown(f));
        Assert.Contains("tutorial-finish", f.Sounds);
        // Finishing clears both the first-play flag and the stored stage, so neither is left to
        // bring the tutorial back at the next launch.
        Assert.False(GameStats.Instance.isFirstPlay);
        Assert.False(f.Host.Runtime.Preferences.HasKey(TutorialFlow.StageKey));
        Assert.Equal(0, GameStats.Instance.currentScore);
        Assert.Equal(best, GameStats.Instance.bestScore);
        Assert.False(f.Host.Runtime.Preferences.HasKey(StandardBoardKey)); // no tutorial board was ever saved
        Assert.True(Screens(f).Play.Settings.Owner.ActiveSelf);
        Assert.True(Screens(f).Play.ThemesButton.Owner.ActiveSelf);

        Screens(f).Tutorial.Continue.Click();
        f.Host.Step(2);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.Equal(GameMode.Standard, GameStats.Instance.gameMode);
        // A fresh game: three pieces instead of the tutorial's one, and none of its blocks left on
        // the board.
        Assert.Equal(3, f.Tray.GetPiecesCount());
        Assert.Equal(0, f.BlockCount());
    }

    /// <summary>
    /// The offsets miss the spot by one row, by one column, and by two rows the other way. With
    /// (-1, 0), a place position of (4, 2) makes the drag aim at (3, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    [InlineData(0, -2)]
    public void A_drop_beside_the_spot_returns_the_piece_to_the_middle_slot_and_the_stage_stays(int dx, int dy)
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var flow = Flow(f);
        var stage = flow.Stages[0];
        var piece = f.Tray.pieces[TutorialFlow.TraySlot]!;
        var blocks = f.BlockCount();
        DragTrayPieceTo(f, new GridPoint(stage.placePosition.x + dx, stage.placePosition.y + dy));
        // Waits as long as a passed stage would need, so a drop accepted by mistake would show up
        // as stage 1 below.
        f.Host.StepSeconds(TutorialFlow.StageChangeDelay + 0.1);
        // The very same piece object is back in its slot, not a new one of the same shape.
        Assert.Same(piece, f.Tray.pieces[TutorialFlow.TraySlot]);
        Assert.Contains("place-piece-wrong", f.Sounds);
        Assert.Equal(0, flow.CurrentStage);
        Assert.Equal(blocks, f.BlockCount());
        Assert.Equal(GameState.Tutorial, GameStats.Instance.gameState);
    }

    [Fact]
    public void Every_stage_leaves_exactly_one_spot_and_draws_every_filled_square_the_closing_ones_dimmed()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var flow = Flow(f);
        var stage = flow.Stages[0];
        // A destroyed block may still be held in the grid, so it is left out along with the null
        // squares.
        var blocks = f.Grid.elements.occupiedPositions.Where(c => c != null && !c.IsDestroyed).ToList();
        // The board the player sees is the board the rules see: no filled square is left undrawn.
        Assert.All(blocks, c => Assert.True(c.Owner.ActiveInHierarchy && c.animator!.meshRenderer!.Enabled));
        // The board has 8 x 8 = 64 squares and only the piece's own are free: a piece of 4 cells
        // leaves 60 blocks.
        Assert.Equal(64 - stage.pieceToSelect.cells.Length, blocks.Count);
        var dimmed = blocks.Count(c => c.animator!.meshRenderer!.Material!.Name.EndsWith("(dimmed)", StringComparison.Ordinal));
        // The blocks the stage lists itself keep their normal look; the rest, which close the
        // board, are dimmed. With 60 blocks of which 20 are listed, 40 must be dimmed.
        Assert.Equal(blocks.Count - stage.occupiedPositions.Count, dimmed);
        // Asks the game's own rules as well: the piece fits in one position, and that is the
        // stage's place position.
        Assert.Equal(1, f.Game.Board.CountFits(f.Game.MaskOf(stage.pieceToSelect), out var only));
        Assert.Equal(stage.placePosition, only);
        Assert.Equal(0, GameStats.Instance.currentScore);
    }

    /// <summary>
    /// Follows the swap stage from a piece that fits nowhere, through the swap, to the drop that
    /// opens the rotate stage.
    /// </summary>
    [Fact]
    public void The_swap_stage_offers_a_piece_that_fits_nowhere_until_the_swap_makes_it_the_spot()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var flow = Flow(f);
        PassStage(f, throughPointer: false);
        PassStage(f, throughPointer: false);
        Assert.Equal(Constant.Tutorial.SWAP_POWERUP_STAGE, flow.CurrentStage);
        var bar = Screens(f).Play.Powerups;
        Assert.True(bar.Swap.Owner.ActiveInHierarchy);
        Assert.False(bar.Rotate.Owner.ActiveInHierarchy); // its own stage comes next
        // The stage hands out just the powerup it teaches, and only one, so the tap below brings
        // the count to zero.
        Assert.Equal(1, Timbergrid.Game.Powerups.Powerups.SwapPowerup.Count);
        Assert.Equal(0, Timbergrid.Game.Powerups.Powerups.RotatePowerup.Count);
        var offered = f.Tray.pieces[TutorialFlow.TraySlot]!;
        Assert.True(offered.unplayable);
        // Lets the hand reach the button, which UseStagePowerup checks first.
        f.Host.Step(2);
        UseStagePowerup(f, throughPointer: true);
        var swapped = f.Tray.pieces[TutorialFlow.TraySlot]!;
        Assert.NotSame(offered, swapped);
        Assert.Equal(0, Timbergrid.Game.Powerups.Powerups.SwapPowerup.Count);
        var target = flow.Stages[Constant.Tutorial.SWAP_POWERUP_STAGE].powerupScheme!;
        // The new piece has the size of the scheme the stage names and fits the board in a single
        // position, the spot.
        Assert.Equal(1, f.Game.Board.CountFits(f.Game.MaskOf(swapped.scheme), out _));
        Assert.Equal(target.cells.Length, swapped.cells.Length);
        f.Host.Step(2);
        Assert.Equal(PointerAimKind.Drag, Screens(f).Tutorial.Pointer.Shown);
        DragTrayPieceTo(f, AnchorOnSpot(f, swapped));
        f.Host.StepSeconds(TutorialFlow.StageChangeDelay + 0.1);
        Assert.Equal(Constant.Tutorial.ROTATE_POWERUP_STAGE, flow.CurrentStage);
    }

    /// <summary>
    /// Follows the rotate stage: the piece cannot be lifted at first, one turn makes it playable,
    /// and its drop ends the tutorial.
    /// </summary>
    [Fact]
    public void The_rotate_stage_fits_only_after_a_turn_and_the_hand_goes_from_the_button_to_the_piece_to_the_spot()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var flow = Flow(f);
        for (var i = 0; i < Constant.Tutorial.ROTATE_POWERUP_STAGE; i++) PassStage(f, throughPointer: false);
        Assert.Equal(Constant.Tutorial.ROTATE_POWERUP_STAGE, flow.CurrentStage);
        Assert.True(Screens(f).Play.Powerups.Rotate.Owner.ActiveInHierarchy);
        Assert.Equal(1, Timbergrid.Game.Powerups.Powerups.RotatePowerup.Count);
        var piece = f.Tray.pieces[TutorialFlow.TraySlot]!;
        Assert.True(piece.unplayable);
        // A press on the unplayable piece before the turn lifts nothing.
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position)).Release();
        f.RunPointer(2);
        Assert.Null(f.Game.selectedPiece);
        f.Host.Step(2);
        UseStagePowerup(f, throughPointer: true);
        // Unlike a swap, a turn works on the piece itself, so the reference taken earlier still
        // holds.
        Assert.Same(piece, f.Tray.pieces[TutorialFlow.TraySlot]);
        Assert.False(piece.unplayable);
        Assert.Equal(0, Timbergrid.Game.Powerups.Powerups.RotatePowerup.Count);
        f.Host.Step(2);
        Assert.Equal(PointerAimKind.Drag, Screens(f).Tutorial.Pointer.Shown);
        DragTrayPieceTo(f, AnchorOnSpot(f, piece));
        f.Host.StepSeconds(TutorialFlow.StageChangeDelay + 0.1);
        // This is the last stage, so passing it brings the end card instead of another stage.
        Assert.True(EndShown(f));
    }

    [Fact]
    public void With_the_powerups_switched_off_the_tutorial_ends_after_the_placing_stages_and_hands_out_none()
    {
        // Built without the first play, so that the powerups can be switched off before the
        // tutorial starts.
        using var f = new GameFixture(GameState.Paused);
        GamePreferences.SetInt(Timbergrid.Game.Powerups.ChestAndPowerupEnabled.Key, 0);
        // The order matters: the setting is written, then reloaded, and only then does Launch
        // start the tutorial that depends on it.
        Timbergrid.Game.Powerups.DisableRewardAndPowerups.Reload();
        GameStats.Instance.isFirstPlay = true;
        f.Game.Flow.Launch();
        var flow = Flow(f);
        // Only the two placing stages remain of the four.
        Assert.Equal(2, flow.StageCount);
        PassStage(f, throughPointer: false);
        PassStage(f, throughPointer: false);
        Assert.True(EndShown(f));
        Assert.Equal(0, Timbergrid.Game.Powerups.Powerups.SwapPowerup.Count);
        Assert.Equal(0, Timbergrid.Game.Powerups.Powerups.RotatePowerup.Count);
        Assert.False(Screens(f).Play.Powerups.Swap.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void After_a_key_the_hint_under_the_hand_names_the_keys_and_the_keys_play_the_stage()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var hint = Screens(f).Tutorial.KeysHint;
        var bubble = Screens(f).Tutorial.KeysBubble.Owner;
        f.Host.Step(2);
        // With no key pressed yet, the hint stays hidden.
        Assert.False(bubble.ActiveSelf);
        f.Pointer.PressKey(Timbergrid.Engine.Input.Key.Digit2);
        f.Host.Step(2);
        Assert.True(Screens(f).Tutorial.Pointer.LastInputWasKey);
        Assert.NotNull(f.Game.selectedPiece); // 2 lifted the middle piece
        // No key moves the piece between lifting and dropping: Enter alone puts it on the spot and
        // passes the stage.
        f.Pointer.PressKey(Timbergrid.Engine.Input.Key.Enter);
        f.Host.StepSeconds(TutorialFlow.StageChangeDelay + 0.2);
        Assert.Equal(1, Flow(f).CurrentStage);
        Assert.True(bubble.ActiveSelf);
        Assert.Contains("2", hint.Text);
        // A press of the pointer takes the keys away again.
        f.Pointer.Press(new System.Numerics.Vector2(5, 5)).Release();
        f.RunPointer(1);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_left_through_home_comes_back_at_its_stage_on_the_next_launch()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        PassStage(f, throughPointer: false);
        Assert.Equal(1, Flow(f).CurrentStage);
        // Leaves with stage 1 open, which must neither end the first play nor save the tutorial's
        // board.
        f.Game.BackToMenu();
        f.Host.Step(2);
        Assert.Equal(ScreenRouter.Menus, f.Game.screenRouter!.Current);
        Assert.True(GameStats.Instance.isFirstPlay);
        Assert.False(f.Host.Runtime.Preferences.HasKey(StandardBoardKey));

        // Counted before the scene loads again, so that a sound played by the resume would show as
        // a difference.
        var passed = f.Sounds.Count(s => s == "tutorial-pass-stage");
        f.Host.Runtime.Scenes.Load(GameScenes.Main);
        f.Host.Step(2);
        // Taken after the load, so the checks below look at the manager of the newly loaded scene.
        var gm = GameManager.instance!;
        Assert.Equal(GameState.Tutorial, GameStats.Instance.gameState);
        Assert.Equal(1, gm.Tutorial.CurrentStage);
        Assert.Equal(passed, f.Sounds.Count(s => s == "tutorial-pass-stage")); // a resumed stage is not a passed one
    }

    [Fact]
    public void A_window_killed_mid_tutorial_comes_back_at_its_stage_from_the_flushed_preference_file()
    {
        var data = Directory.CreateTempSubdirectory("tg-tutorial");
        // Holds a copy of the files as they were mid-tutorial. The first host writes to the other
        // folder, so whatever it does on closing cannot reach this one.
        var killed = Directory.CreateTempSubdirectory("tg-tutorial-killed");
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            using (var host = new HeadlessHost(new RuntimeOptions { DataDirectory = data.FullName, ContentDirectory = content }))
            {
                var pointer = new Timbergrid.Engine.Input.ScriptedInput();
                host.Runtime.Input.Backend = pointer;
                GameScenes.Register(host.Runtime);
                host.Runtime.Scenes.Load(GameScenes.Main);
                host.Step(2);
                var gm = GameManager.instance!;
                Assert.Equal(0, gm.Tutorial.CurrentStage);
                var stage = gm.Tutorial.Stages[0];
                var piece = gm.previewContainer!.pieces[TutorialFlow.TraySlot]!;
                // Plays stage 0 by direct calls, in the order a drop needs: lift the piece, place
                // it at the cell's position, then let the game handle the placed piece.
                gm.PieceTaped(piece);
                Assert.True(gm.TryPlacePiece(gm.grid!.GetCellPosition(stage.placePosition.x, stage.placePosition.y)));
                gm.HandlePlacePiece();
                host.StepSeconds(TutorialFlow.StageChangeDelay + 0.1);
                Assert.Equal(1, gm.Tutorial.CurrentStage);
                // What a killed process leaves: the files as they are now, before any quit or pause.
                foreach (var file in Directory.GetFiles(data.FullName))
                    File.Copy(file, Path.Combine(killed.FullName, Path.GetFileName(file)));
            }

            // Starts only after the first host is disposed, and sees nothing but the copied files.
            using var relaunch = new HeadlessHost(new RuntimeOptions { DataDirectory = killed.FullName, ContentDirectory = content });
            GameScenes.Register(relaunch.Runtime);
            relaunch.Runtime.Scenes.Load(GameScenes.Main);
            relaunch.Step(2);
            var again = GameManager.instance!;
            Assert.True(GameStats.Instance.isFirstPlay);
            Assert.Equal(GameState.Tutorial, GameStats.Instance.gameState);
            Assert.Equal(1, again.Tutorial.CurrentStage);
            Assert.Equal(1, again.previewContainer!.GetPiecesCount());
        }
        finally
        {
            data.Delete(true);
            killed.Delete(true);
        }
    }

    /// <summary>
    /// Replays the tutorial over a standard game in progress and compares the player's board,
    /// scores, powerups and count of games before and after.
    /// </summary>
    [Fact]
    public void How_to_play_replays_the_tutorial_and_leaves_the_saved_game_best_score_and_record_as_they_were()
    {
        using var f = new GameFixture(GameState.Active);
        var stats = GameStats.Instance;
        // A value easy to recognise, saved before the replay so that any change to it shows.
        stats.bestScore = 1234;
        GameStats.Save();
        // A move of the standard game, so its saved board holds something of its own.
        f.SetTray(null, PieceShapes.Single, null);
        Assert.True(f.DropAt(1, 0, 0));
        f.Host.Step();
        var prefs = f.Host.Runtime.Preferences;
        var savedBoard = prefs.GetString(StandardBoardKey);
        Assert.NotEqual("", savedBoard);
        var played = GamePreferences.GetInt(GameManager.GamesPlayedKey, 0);

        var screens = Screens(f);
        f.Game.screenRouter!.Show(ScreenRouter.Settings);
        f.Host.Step(2);
        screens.Settings.HowToPlay.Click();
        f.Host.Step(2);
        Assert.True(Flow(f).IsReplay);
        Assert.Equal(GameState.Tutorial, stats.gameState);
        // A window closed or killed now finds the record as it was: the standard game is resumed next launch.
        GameStats.Save();
        using (var doc = System.Text.Json.JsonDocument.Parse(prefs.GetString(GameStats.PREFS_GAME_STATS)))
            Assert.Equal((int)GameState.Active, doc.RootElement.GetProperty("gameState").GetInt32());
        // Saving must not disturb the running replay: the stored record says Active while the live
        // state stays Tutorial.
        Assert.Equal(GameState.Tutorial, stats.gameState);
        // Taken before any powerup stage opens, so these are the player's own counts.
        var (swapBefore, rotateBefore) = (stats.swapPowerup, stats.rotatePowerup);
        for (var i = 0; i < Flow(f).StageCount; i++)
        {
            if (Flow(f).CurrentStage == Constant.Tutorial.SWAP_POWERUP_STAGE)
            {
                // The stage's own swap is in play, not in the stored record.
                Assert.Equal(swapBefore + 1, stats.swapPowerup);
                // Saves while the lent swap is in hand. If the player owned 2, the live count is 3
                // and the stored one must still be 2.
                GameStats.Save();
                using var doc = System.Text.Json.JsonDocument.Parse(prefs.GetString(GameStats.PREFS_GAME_STATS));
                Assert.Equal(swapBefore, doc.RootElement.GetProperty("swapPowerup").GetInt32());
            }
            PassStage(f, throughPointer: false);
        }
        Assert.True(EndShown(f));

        Assert.Equal(savedBoard, prefs.GetString(StandardBoardKey));
        Assert.Equal(1234, stats.bestScore);
        Assert.False(stats.isFirstPlay);
        Assert.False(prefs.HasKey(TutorialFlow.StageKey));
        // A replay is not counted as a game played.
        Assert.Equal(played, GamePreferences.GetInt(GameManager.GamesPlayedKey, 0));

        // The end card goes back to the game that was on the board.
        screens.Tutorial.Continue.Click();
        f.Host.Step(2);
        Assert.Equal(GameState.Active, stats.gameState);
        // Whatever the stages lent and spent, the player ends with the counts held before.
        Assert.Equal((swapBefore, rotateBefore), (stats.swapPowerup, stats.rotatePowerup));
        // The block dropped before the replay is on the board again, so the game itself came back
        // and not just its stored text.
        Assert.True(f.Occupied(0, 0));
        Assert.Equal(savedBoard, prefs.GetString(StandardBoardKey));
    }

    [Fact]
    public void How_to_play_from_the_menus_goes_back_to_the_menus_and_keeps_the_saved_game()
    {
        using var f = new GameFixture(GameState.Active);
        f.SetTray(null, PieceShapes.Single, null);
        Assert.True(f.DropAt(1, 3, 3));
        f.Game.BackToMenu();
        f.Host.Step(2);
        var prefs = f.Host.Runtime.Preferences;
        var savedBoard = prefs.GetString(StandardBoardKey);
        Assert.True(Flow(f).Replay());
        f.Host.Step(2);
        // How to play marks its spot as the first play does.
        Assert.Equal(Flow(f).Stages[0].EmptyPositions(0).Count, Flow(f).spotMarks!.Marked.Count);
        // Moves one stage on before leaving, so there is progress that a replay must not store.
        PassStage(f, throughPointer: false);
        // Leaving mid-replay through home is the same as finishing it: nothing of the player's changes.
        f.Game.BackToMenu();
        f.Host.Step(2);
        Assert.Equal(ScreenRouter.Menus, f.Game.screenRouter!.Current);
        Assert.Equal(savedBoard, prefs.GetString(StandardBoardKey));
        // A stored stage would belong to a first play; a replay leaves none behind.
        Assert.False(prefs.HasKey(TutorialFlow.StageKey));
        Assert.False(GameStats.Instance.isFirstPlay);
        Assert.False(Flow(f).IsRunning);
        Assert.Empty(Flow(f).spotMarks!.Marked);
    }

    [Fact]
    [ExpectsErrorLog]
    public void Stages_that_cannot_be_read_send_the_first_play_to_the_menus_in_standard_mode()
    {
        using var f = new GameFixture(GameState.Paused);
        // An empty folder given as the content directory, so the stages file cannot be found.
        var empty = Directory.CreateTempSubdirectory("tg-no-tutorial");
        try
        {
            var stats = GameStats.Instance;
            stats.isFirstPlay = true;
            // Set to another mode on purpose: finding Standard at the end then proves that the
            // fallback chose it.
            stats.gameMode = GameMode.DailyChallenge;
            Flow(f).contentDirectory = empty.FullName;
            var errors = new List<string>();
            // Collects only error messages. The log is shared by the whole process, so the sink is
            // removed in a finally block even if Launch throws.
            Action<Timbergrid.Engine.Core.LogLevel, string> sink = (l, m) => { if (l == Timbergrid.Engine.Core.LogLevel.Error) errors.Add(m); };
            Timbergrid.Engine.Core.Log.AddSink(sink);
            try
            {
                f.Game.Flow.Launch();
            }
            finally { Timbergrid.Engine.Core.Log.RemoveSink(sink); }
            f.Host.Step(2);
            Assert.Equal(ScreenRouter.Menus, f.Game.screenRouter!.Current);
            Assert.Equal(GameMode.Standard, stats.gameMode);
            Assert.NotEqual(GameState.Tutorial, stats.gameState);
            Assert.False(Flow(f).IsRunning);
            // The error must name the stages file, so that whoever reads the log knows what could
            // not be read.
            Assert.Contains(errors, e => e.StartsWith("Tutorial: ", StringComparison.Ordinal) && e.Contains(TutorialStages.RelativePath, StringComparison.Ordinal));
            Assert.True(stats.isFirstPlay); // the record is not changed for a broken file
        }
        finally { empty.Delete(true); }
    }
}
