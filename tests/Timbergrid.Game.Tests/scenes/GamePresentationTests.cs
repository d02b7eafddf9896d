/*
 * Checks what the player sees and touches: the layout at different window shapes, how tray pieces
 * fit and return, where buttons and Escape lead, the textures and meshes made in code, and the
 * camera shake. Most tests build a GameFixture, change something, step its host so that the change
 * takes effect, and then measure positions or read the state of the screens. Canvas, Screens and
 * Settings lead from the game object to the interface. PartOfMesh finds the floor part under a
 * point for both floor tests, one on the live scene and one on a freshly baked mesh.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Scenes;

public sealed class GamePresentationTests
{
    /// <summary>
    /// The canvas is looked up by name beside the game object, under the same parent, so renaming
    /// or moving it breaks the tests that go through here.
    /// </summary>
    private static Transform Canvas(GameFixture f) => f.Game.Owner.Transform.Parent!.Find("Canvas")!;

    private static MainScreens Screens(GameFixture f) => Canvas(f).Owner.GetComponent<MainScreens>()!;

    private static SettingsPanel Settings(GameFixture f) => Screens(f).Settings.Panel;

    private static void Escape(GameFixture f)
    {
        f.Pointer.PressKey(Key.Escape);
        f.RunPointer(2);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(400, 1000)]
    [InlineData(540, 960)]
    [InlineData(2400, 600)]
    public void Board_corners_and_tray_stay_inside_the_view_at_any_window_shape(int width, int height)
    {
        using var f = new GameFixture();
        // Fills every slot, mostly with pieces five cells long, so the tray reaches far to the
        // sides and the loop below finds no empty slot.
        f.SetTray(PieceShapes.Line5, PieceShapes.Square3, new[] { new GridPoint(0, 0), new GridPoint(1, 0), new GridPoint(2, 0), new GridPoint(3, 0), new GridPoint(4, 0) });
        f.Host.Runtime.Screen.SetSize(width, height);
        f.Host.Step(2);
        var half = f.Grid.cellsSize / 2f + 0.3f; // the case's rim around the corner cells
        var n = f.Grid.gridSize.x - 1;
        // The signs push each corner outwards: for cell (0, 0) the point moves left and down by
        // half a cell plus the rim.
        foreach (var (x, y, dx, dy) in new[] { (0, 0, -1, -1), (n, 0, 1, -1), (0, n, -1, 1), (n, n, 1, 1) })
            AssertOnScreen(f, f.Grid.GetCellPosition(x, y) + new Vector3(dx * half, dy * half, 0), width, height);
        for (var i = 0; i < f.Tray.maxPieces; i++)
            foreach (var c in f.Tray.pieces[i]!.cells)
                AssertOnScreen(f, c.Transform.Position, width, height);
        // Centred in a tall or squarish window; on the left, the tray beside it, in a wide one.
        var boardX = f.ScreenOf(f.Grid.Transform.Position).X;
        // Strictly less, so a window exactly at the limit counts as wide. The centred position is
        // compared to one decimal of a pixel.
        if (width < height * Timbergrid.Game.UI.Layout.PlayLayout.WideFromAspect) Assert.Equal(width / 2f, boardX, 1);
        else Assert.True(boardX < width / 2f && f.ScreenOf(f.Tray.Transform.Position).X > width / 2f, $"board at {boardX}, tray at {f.ScreenOf(f.Tray.Transform.Position).X}");
    }

    private static void AssertOnScreen(GameFixture f, Vector3 world, int width, int height)
    {
        // Both ends of each range are allowed, so a point exactly on the window's edge passes.
        var s = f.ScreenOf(world);
        Assert.InRange(s.X, 0, width);
        Assert.InRange(s.Y, 0, height);
    }

    [Fact]
    public void Tall_tray_pieces_are_scaled_into_their_slot_centred_and_clear_of_the_board()
    {
        using var f = new GameFixture();
        var bar = new[] { new GridPoint(0, 0), new GridPoint(0, 1), new GridPoint(0, 2), new GridPoint(0, 3), new GridPoint(0, 4) };
        f.SetTray(bar, PieceShapes.Single, null);
        var tall = f.Tray.pieces[0]!;
        var single = f.Tray.pieces[1]!;
        // The bar is five cells high and the world scale is the height of one cell, so five times
        // the scale must fit the slot. The small margin absorbs float rounding.
        Assert.True(tall.Transform.LossyScale.Y * 5 <= f.Tray.slotSize.Y + 1e-4f);
        Assert.Equal(f.Tray.pieceScale, single.Transform.LocalScale.X, 4); // small shapes keep the tray scale
        var anchor = f.Tray.positionParents[0].Position;
        Assert.Equal(anchor.Y, tall.Transform.TransformPoint(tall.GetCenter(false)).Y, 3);
        // The highest cell centre plus half a cell gives the upper edge of the bar. The board's
        // lower edge is taken with its 0.3 rim, so the bar may not reach under the case either.
        var top = tall.cells.Max(c => c.Transform.Position.Y) + tall.Transform.LossyScale.Y / 2f;
        var boardBottom = f.Grid.GetCellPosition(0, 0).Y - f.Grid.cellsSize / 2f - 0.3f;
        Assert.True(top < boardBottom, $"the bar reaches {top}, the board starts at {boardBottom}");
    }

    [Fact]
    public void A_dropped_piece_that_does_not_fit_flies_back_to_its_fitted_place()
    {
        using var f = new GameFixture();
        var bar = new[] { new GridPoint(0, 0), new GridPoint(0, 1), new GridPoint(0, 2), new GridPoint(0, 3), new GridPoint(0, 4) };
        f.SetTray(bar, PieceShapes.Single, null);
        var piece = f.Tray.pieces[0]!;
        // Scale and place are noted before the piece is picked up, since they are what it must
        // return to.
        var scale = piece.Transform.LocalScale;
        var place = piece.Transform.LocalPosition;
        f.Game.PieceTaped(piece);
        f.Game.HandleFailToPlacePiece();
        // Gives the flight back a full second to finish; checked at once, the piece could still be
        // on its way.
        f.Host.StepSeconds(1);
        Assert.Equal(scale.X, piece.Transform.LocalScale.X, 3);
        Assert.True(Vector3.Distance(place, piece.Transform.LocalPosition) < 1e-3f);
    }

    [Theory]
    [InlineData(GameState.Paused)]
    [InlineData(GameState.Active)]
    public void The_settings_button_opens_the_settings_and_escape_closes_them(GameState state)
    {
        using var f = new GameFixture(state);
        var button = state == GameState.Paused ? Screens(f).MainMenu.Settings : Screens(f).Play.Settings;
        var settings = Settings(f);
        Assert.False(settings.IsOpen);
        button.Click();
        f.Host.Step();
        Assert.True(settings.IsOpen);
        Escape(f);
        Assert.False(settings.IsOpen);
        // Escape must close the panel and nothing else: the screen underneath stays the menu or
        // the game, depending on where the settings were opened.
        Assert.Equal(state == GameState.Paused ? GameManager.MenusScreen : GameManager.InGameScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
    }

    [Fact]
    public void Escape_in_a_daily_game_asks_before_leaving_and_escape_again_stays()
    {
        using var f = new GameFixture(GameState.Paused);
        // The mode is set before StartGame so that the game starts as a daily one. In a standard
        // game Escape goes straight home without asking.
        GameStats.Instance.gameMode = GameMode.DailyChallenge;
        f.Game.StartGame();
        f.Host.StepSeconds(0.5);
        var warning = f.Game.inGameUI!.GetComponent<BackToMenuWarning>()!;
        Escape(f);
        Assert.True(warning.IsShown);
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        Escape(f);
        Assert.False(warning.IsShown);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.Equal(GameManager.InGameScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
    }

    [Fact]
    public void Escape_in_a_standard_game_goes_home_and_the_game_stays()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(0.5);
        Escape(f);
        Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
        Assert.Equal(3, f.Tray.GetPiecesCount());
    }

    [Fact]
    public void Every_button_clicks_with_sound_and_haptic_and_wears_the_rounded_look()
    {
        using var f = new GameFixture();
        // Hidden screens are included, because their buttons must follow the same rules once they
        // are shown.
        var buttons = Canvas(f).Owner.GetComponentsInChildren<Button>(includeInactive: true);
        // Without a minimum, an empty list would let the loop below pass with nothing checked.
        Assert.True(buttons.Count >= 8);
        foreach (var b in buttons)
        {
            Assert.NotNull(b.Owner.GetComponent<ButtonClickSFXAndVibration>());
            var image = Assert.IsType<Image>(b.TargetGraphic);
            Assert.NotNull(image.Sprite);
        }
        // The loop accepts any sprite; only a sliced image with the shared wooden sprite counts as
        // dressed, and the play and home buttons must be among those.
        var dressed = buttons.Where(b => b.TargetGraphic is Image { Sliced: true } i && i.Sprite == WoodButtons.Sprite).ToList();
        Assert.Contains(dressed, b => b.Owner.Name == "Play Button");
        Assert.Contains(dressed, b => b.Owner.Name == "Home Button");
    }

    [Fact]
    public void The_rounded_texture_is_clear_at_the_corners_and_solid_inside()
    {
        var t = WoodButtons.BuildTexture();
        var px = t.Pixels!;
        // Pixels lie row by row with four bytes each and alpha last, so pixel (1, 0) has its alpha
        // at index 7.
        byte Alpha(int x, int y) => px[(y * t.Width + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(t.Width - 1, t.Height - 1));
        Assert.Equal(255, Alpha(t.Width / 2, t.Height / 2));
        Assert.Equal(255, Alpha(t.Width / 2, 1)); // straight edges reach the border
        // Compares the first colour byte of column 32 two rows in from each end; row 0 is the top.
        Assert.True(px[(2 * t.Width + 32) * 4] > px[((t.Height - 3) * t.Width + 32) * 4], "lit top, darker lip at the bottom");
    }

    [Fact]
    public void The_board_floor_is_one_draw_that_shows_a_slot_under_every_cell()
    {
        using var f = new GameFixture();
        var slots = f.Game.gameBoard!.Transform.Find(CellSlots.Name)!;
        var renderer = slots.Owner.GetComponent<MeshRenderer>()!;
        // No child objects: the slots are part of one mesh and not an object for each cell.
        Assert.Equal(0, slots.ChildCount);
        var floors = 0;
        foreach (var r in f.Game.gameBoard.Owner.GetComponentsInChildren<MeshRenderer>())
            if (r.Material?.Name == "Board Floor") floors++;
        Assert.Equal(1, floors);

        for (var y = 0; y < MainScene.BoardSize; y++)
            for (var x = 0; x < MainScene.BoardSize; x++)
            {
                // Cell centres through the grid's own mapping, so the slots sit where blocks land.
                var centre = slots.InverseTransformPoint(f.Grid.GetCellPosition(x, y));
                // The offsets are fractions of a cell, whose edge lies at 0.5 from its centre. At
                // 0.43 the upper left is already rim while the lower right is still bed, and 0.48
                // falls in the gap between cells.
                var c = MainScene.CellSize;
                Assert.Equal(CellSlots.Part.Bed, PartOfMesh(renderer.Mesh!, centre.X, centre.Y));
                Assert.Equal(CellSlots.Part.Rim, PartOfMesh(renderer.Mesh!, centre.X - 0.43f * c, centre.Y + 0.43f * c)); // top-left lip
                Assert.Equal(CellSlots.Part.Bed, PartOfMesh(renderer.Mesh!, centre.X + 0.43f * c, centre.Y - 0.43f * c)); // bottom-right, flush
                Assert.Equal(CellSlots.Part.Floor, PartOfMesh(renderer.Mesh!, centre.X + 0.48f * c, centre.Y + 0.48f * c)); // between cells
            }
    }

    [Theory]
    [InlineData(8, 0.6f)]
    [InlineData(3, 1f)]
    public void The_baked_floor_covers_its_area_exactly_once(int size, float cell)
    {
        var mesh = CellSlots.Bake(size, cell);
        var outer = size * cell / 2f + CellSlots.Margin;
        var area = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var d = mesh.Vertices[mesh.Indices[t + 2]];
            // Twice the signed area of the triangle, positive when its corners run
            // counterclockwise; this is why half of it is added to the total.
            var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            Assert.True(cross > 0, "every triangle faces the camera");
            area += cross / 2;
        }
        // The floor is a square with sides of 2 * outer. An overlap would make the sum too large,
        // and a gap under a sample point makes PartOfMesh throw.
        Assert.Equal(4 * outer * outer, area, 3);
        // Sampled on a fine grid, the mesh shows what the slot layout says at every point.
        for (var i = 0; i < 97; i++)
            for (var j = 0; j < 97; j++)
            {
                // The half step puts each sample in the middle of its strip, so the first lies
                // outer / 97 inside the border and none falls on the border itself.
                var px = -outer + (i + 0.5f) * 2 * outer / 97;
                var py = -outer + (j + 0.5f) * 2 * outer / 97;
                Assert.Equal(CellSlots.PartAt(px, py, size, cell), PartOfMesh(mesh, px, py));
            }
    }

    // The palette part of the triangle under a point.
    private static CellSlots.Part PartOfMesh(Mesh mesh, float x, float y)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // Positive when the point lies to the left of the line from p to q. For a
            // counterclockwise triangle, a point left of or on all three sides is inside.
            float Side(Vector3 p, Vector3 q) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
            // On a shared edge the first triangle in the list wins. The part is the U coordinate
            // of its first corner times 3, cut to a whole number: a U of 0.5 gives 1.5 and so part
            // 1.
            if (Side(a, b) >= 0 && Side(b, c) >= 0 && Side(c, a) >= 0)
                return (CellSlots.Part)(int)(mesh.Uvs[mesh.Indices[t]].X * 3f);
        }
        throw new Xunit.Sdk.XunitException($"no triangle under ({x}, {y})");
    }

    [Fact]
    public void Haptics_shake_the_camera_with_the_controller_pulses_and_it_settles_back_in_its_fitted_place()
    {
        using var f = new GameFixture();
        f.Host.Step();
        var shaker = Assert.IsType<CameraShakeHaptics>(f.Host.Runtime.Platform.Haptics);
        Assert.Equal((int)f.Game.hapticLightDuration, shaker.Pulses.Milliseconds(HapticType.LightImpact));
        Assert.Equal((int)f.Game.hapticHeavyDuration, shaker.Pulses.Milliseconds(HapticType.HeavyImpact));
        var camera = f.Host.Runtime.Rendering.MainCamera!.Transform;
        // Taken after the first step and before the pulse, so it is the position the camera has to
        // come back to.
        var rest = camera.Position;
        GameStats.Instance.hapticsOn = true;
        Haptics.Vibrate(HapticType.Failure);
        // One step is enough to move the camera; the half second below lets the shake run out.
        f.Host.Step();
        Assert.True(shaker.IsShaking);
        Assert.NotEqual(rest, camera.Position);
        f.Host.StepSeconds(0.5);
        Assert.False(shaker.IsShaking);
        // Exact equality, with no tolerance: a small remainder after each shake would let the
        // camera drift over a long game.
        Assert.Equal(rest, camera.Position);
    }
}
