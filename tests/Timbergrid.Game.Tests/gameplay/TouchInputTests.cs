/*
 * Plays pointer input against a running game: lifting, dragging, dropping, refused presses, drag
 * sensitivity and swipes. Most tests prepare a board with ReadyGame, queue actions on the
 * fixture's pointer, and advance the host so that the game handles them. Results are read from the
 * selected piece, the tray slots, the shadow grid and the board. An action has no effect until
 * frames have run, so each press is followed by a step or RunPointer before it is checked. The
 * swipe test calls its detector directly and needs no game.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Tests.Gameplay;

public sealed class TouchInputTests
{
    /// <summary>
    /// A null entry leaves that tray slot empty, so the position of a shape in the arguments is its
    /// slot index.
    /// </summary>
    private static GameFixture ReadyGame(params Pellory.GridPoint[]?[] tray)
    {
        var f = new GameFixture();
        f.ClearBoard();
        f.SetTray(tray);
        f.Host.Step();
        return f;
    }

    [Fact]
    public void Press_lifts_at_once_drag_follows_the_pointer_and_release_places_on_the_hovered_cell()
    {
        using var f = ReadyGame(null, PieceShapes.Domino, null);
        var piece = f.Tray.pieces[1]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        Assert.Same(piece, f.Game.selectedPiece);
        // Lifting takes the piece out of its slot, so the selection now holds it instead of the
        // tray.
        Assert.Null(f.Tray.pieces[1]);
        Assert.Contains("pick-piece", f.Sounds);

        // Bring the pivot over cell (3, 5): the handle starts at the piece and the piece hovers above it.
        var handleTarget = f.Game.Aim.PointerTargetFor(piece, new Pellory.GridPoint(3, 5));
        // The pointer has to travel from the handle's present place to the target, not from the
        // pressed point.
        var worldMove = handleTarget - InputManager.Instance!.GetDragHandlerPosition();
        var px = f.PixelsPerUnit;
        // World y grows upward and screen y downward, hence the minus sign. The wait gives the
        // piece time to catch up with the pointer.
        f.Pointer.MoveBy(new Vector2(worldMove.X * px, -worldMove.Y * px), 20).Wait(90);
        f.RunPointer();
        Assert.Equal(new Pellory.GridPoint(3, 5), f.Game.previousHoverCell);
        // The domino covers its pivot and the cell to the right, so the shadow shows on x = 3 and
        // 4 but not on 5.
        Assert.True(f.Game.shadowGrid!.IsShadowShown(3, 5));
        Assert.True(f.Game.shadowGrid.IsShadowShown(4, 5));
        Assert.False(f.Game.shadowGrid.IsShadowShown(5, 5));

        f.Pointer.Release();
        f.RunPointer();
        Assert.Null(f.Game.selectedPiece);
        Assert.True(f.Occupied(3, 5));
        Assert.True(f.Occupied(4, 5));
        Assert.Equal(2, f.BlockCount());
        Assert.False(f.Game.shadowGrid.IsShadowShown(3, 5));
    }

    [Fact]
    public void Release_off_the_board_flies_the_piece_back_to_its_slot()
    {
        using var f = ReadyGame(PieceShapes.Single, null, PieceShapes.Domino);
        var piece = f.Tray.pieces[2]!;
        // The drag of 30 by 20 pixels is too short to bring the piece over the board.
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position)).MoveBy(new Vector2(30, 20), 5).Release();
        f.RunPointer();
        Assert.Same(piece, f.Tray.pieces[2]);
        Assert.Equal(2, piece.ContainerIndex);
        Assert.Contains("place-piece-wrong", f.Sounds);
        Assert.Equal(0, f.BlockCount());
    }

    [Fact]
    public void A_press_within_the_tap_radius_of_a_piece_still_lifts_it()
    {
        using var f = ReadyGame(PieceShapes.Single, null, null);
        var piece = f.Tray.pieces[0]!;
        f.Host.Step();
        // The block's right edge lies half a unit from its centre in local space. The press lands
        // 0.15 world units beyond it, outside the block but near enough to count.
        var edge = piece.Transform.TransformPoint(new Vector3(0.5f, 0, 0)); // right edge of the block, in world
        var justOutside = edge + new Vector3(0.15f, 0, 0);
        f.Pointer.Press(f.ScreenOf(justOutside));
        f.Host.Step(2);
        Assert.Same(piece, f.Game.selectedPiece);
    }

    [Fact]
    public void A_press_during_the_tray_slide_in_does_nothing()
    {
        using var f = ReadyGame(PieceShapes.Single, null, null);
        f.Tray.PlayPiecesSpawnAnimation();
        Assert.False(InputManager.Active);
        var piece = f.Tray.pieces[0]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        Assert.Null(f.Game.selectedPiece);
        // The refused press is let go first, so that the later one is a new press and not the old
        // one still held.
        f.Pointer.Release();
        // The same press is repeated once the slide has ended. That it now lifts the piece shows
        // the slide was the reason for the refusal.
        f.Host.StepSeconds(f.Tray.holderMoveDuration + 0.1);
        Assert.True(InputManager.Active);
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        Assert.Same(piece, f.Game.selectedPiece);
    }

    [Fact]
    public void A_press_that_starts_over_an_interface_element_never_reaches_a_piece()
    {
        using var f = ReadyGame(PieceShapes.Single, null, null);
        var canvasObj = SceneObject.CreateRect("Canvas");
        canvasObj.AddComponent<Canvas>();
        var panel = SceneObject.CreateRect("Panel", canvasObj.Transform);
        // The stretched image covers the whole canvas, so it lies between the pointer and the
        // piece.
        panel.RectTransform.Stretch();
        panel.AddComponent<Image>();
        var piece = f.Tray.pieces[0]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step(2);
        Assert.Null(f.Game.selectedPiece);
    }

    [Theory]
    [InlineData(1.5f, 150f)]
    [InlineData(1f, 100f)]
    public void Drag_sensitivity_scales_the_handle_movement_on_screen(float sensitivity, float expectedPixels)
    {
        using var f = ReadyGame(null, PieceShapes.Single, null);
        GamePreferences.SetFloat(DragHandler.SensitivityKey, sensitivity);
        var piece = f.Tray.pieces[1]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        // Measured after the lift, so the comparison contains the drag alone. At sensitivity 1.5,
        // 100 pixels of pointer travel move the handle 150, and moving up lowers the screen y.
        var before = f.ScreenOf(InputManager.Instance!.GetDragHandlerPosition());
        f.Pointer.MoveBy(new Vector2(0, -100), 1);
        f.Host.Step();
        var after = f.ScreenOf(InputManager.Instance.GetDragHandlerPosition());
        Assert.Equal(expectedPixels, before.Y - after.Y, 1);
    }

    [Theory]
    [InlineData(0, 100, "up")]    // finger moves down the screen: the event is named after the way back
    [InlineData(0, -100, "down")]
    [InlineData(100, 0, "left")]
    [InlineData(-100, 0, "right")]
    [InlineData(100, 100, "")]    // 45°: no axis within 30°
    [InlineData(100, 40, "left")] // about 22°
    public void Swipe_directions(float dx, float dy, string expected)
    {
        using var host = new Timbergrid.Engine.Hosting.HeadlessHost();
        var swipe = new SceneObject("Swipe").AddComponent<DetectSwipe>();
        // Names are appended rather than assigned, so two events for one swipe would give a text
        // such as "upleft" and fail.
        var got = "";
        swipe.OnSwipeUp += () => got += "up";
        swipe.OnSwipeDown += () => got += "down";
        swipe.OnSwipeLeft += () => got += "left";
        swipe.OnSwipeRight += () => got += "right";
        var start = new Vector2(200, 400);
        swipe.DetectAndSendSwipeEvent(start, start + new Vector2(dx, dy));
        Assert.Equal(expected, got);
    }
}
