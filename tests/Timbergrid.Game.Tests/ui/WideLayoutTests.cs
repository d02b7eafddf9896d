using System.Numerics;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Layout;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.UI;

/// <summary>
/// The arrangement follows the window's shape: the strip for tall and squarish windows, the board on the
/// left with a side column for wide ones. At every size the board's case is whole on screen and nothing the
/// screen draws lies over it, and a drag lands on the cell the shadow showed.
/// </summary>
public sealed class WideLayoutTests
{
    /// <summary>Window sizes and interface sizes (percent); the mode is the one the logical size gives.</summary>
    public static TheoryData<int, int, LayoutMode, int> Sizes => new()
    {
        { 400, 700, LayoutMode.Portrait, 100 },
        { 540, 960, LayoutMode.Portrait, 100 },
        { 1000, 1000, LayoutMode.Portrait, 100 },
        { 1024, 768, LayoutMode.Portrait, 100 },
        { 1400, 1000, LayoutMode.Wide, 100 },
        { 1280, 720, LayoutMode.Wide, 100 },
        { 1920, 1080, LayoutMode.Wide, 100 },
        { 2560, 1080, LayoutMode.Wide, 100 },
        { 3840, 2160, LayoutMode.Wide, 100 },
        { 2400, 600, LayoutMode.Wide, 100 },
        { 540, 960, LayoutMode.Portrait, 150 },
        { 540, 960, LayoutMode.Portrait, 200 },
        { 1280, 720, LayoutMode.Wide, 150 },
        { 1280, 720, LayoutMode.Wide, 200 },
        { 1920, 1080, LayoutMode.Wide, 150 },
        { 1920, 1080, LayoutMode.Wide, 200 },
    };

    private static GameFixture Game(int width, int height, params GridPoint[]?[] tray) => Game(width, height, 100, tray);

    private static GameFixture Game(int width, int height, int percent, params GridPoint[]?[] tray)
    {
        var f = new GameFixture();
        f.ClearBoard();
        f.SetTray(tray.Length > 0 ? tray : [PieceShapes.Line5, PieceShapes.Square3, PieceShapes.Domino]);
        f.Host.Runtime.Screen.SetSize(width, height);
        AccessibilitySettings.SetInterfaceScale(f.Host.Runtime.Preferences, percent);
        f.Host.Step(3);
        return f;
    }

    private static ScreenLayoutDirector Director(GameFixture f) =>
        f.Game.Owner.Transform.Parent!.Owner.GetComponent<ScreenLayoutDirector>()!;

    private static MainScreens Screens(GameFixture f) =>
        f.Game.Owner.Transform.Parent!.Find("Canvas")!.Owner.GetComponent<MainScreens>()!;

    /// <summary>The board's case (the cells and the rim around them) in screen pixels.</summary>
    private static Rect BoardOnScreen(GameFixture f)
    {
        var rim = f.Grid.cellsSize / 2f + 0.35f; // half a cell to the corner cells' edges, then the case
        var n = f.Grid.gridSize.x - 1;
        var a = f.ScreenOf(f.Grid.GetCellPosition(0, 0) - new Vector3(rim, rim, 0));
        var b = f.ScreenOf(f.Grid.GetCellPosition(n, n) + new Vector3(rim, rim, 0));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool Overlap(Rect a, Rect b, float slack = 1f) =>
        a.X + slack < b.XMax && b.X + slack < a.XMax && a.Y + slack < b.YMax && b.Y + slack < a.YMax;

    private static bool Under(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    /// <summary>What the interface draws this frame under <paramref name="root"/>: visible, with an area.</summary>
    private static List<InterfaceDrawItem> Drawn(GameFixture f, SceneObject root)
    {
        var all = new List<InterfaceDrawItem>();
        f.Host.Runtime.Interface.CollectDrawList(all);
        return all.Where(i => i.Color.A > 0.01f && i.ScreenRect.Width > 1 && i.ScreenRect.Height > 1 && Under(i.Graphic.Owner, root)).ToList();
    }

    private static void AssertOnScreen(Rect r, int width, int height, string what)
    {
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
            $"{what} at {r} leaves the {width}x{height} window");
    }

    private static string NameOf(InterfaceDrawItem i)
    {
        var names = new List<string>();
        for (var t = i.Graphic.Owner.Transform; t != null && names.Count < 4; t = t.Parent) names.Add(t.Owner.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void In_play_the_board_is_whole_and_uncovered_and_the_tray_and_score_are_on_screen(int width, int height, LayoutMode mode, int percent)
    {
        using var f = Game(width, height, percent);
        Assert.Equal(mode, Director(f).Current.Mode);
        var play = Screens(f).Play;
        Assert.True(play.Root.ActiveInHierarchy, "the game opens on the in-game screen");
        var board = BoardOnScreen(f);
        AssertOnScreen(board, width, height, "the board's case");

        var drawn = Drawn(f, play.Root);
        Assert.Contains(drawn, i => i.Graphic == play.Score);
        Assert.Contains(drawn, i => i.Graphic.Owner == play.Powerups.Hint.Owner);
        foreach (var item in drawn)
        {
            Assert.False(Overlap(item.ScreenRect, board), $"{NameOf(item)} at {item.ScreenRect} lies over the board at {board}");
            AssertOnScreen(item.ScreenRect, width, height, NameOf(item));
        }
        var half = f.Grid.cellsSize * f.Tray.pieceScale / 2f;
        for (var i = 0; i < f.Tray.maxPieces; i++)
            foreach (var c in f.Tray.pieces[i]!.cells)
            {
                var p = f.ScreenOf(c.Transform.Position);
                var s = f.PixelsPerUnit * half;
                var cell = new Rect(p.X - s, p.Y - s, 2 * s, 2 * s);
                AssertOnScreen(cell, width, height, $"tray slot {i}");
                Assert.False(Overlap(cell, board), $"tray slot {i} at {cell} lies over the board at {board}");
            }
        if (mode == LayoutMode.Wide)
        {
            // Beside the board: the score's and the tray's middles right of the case.
            var score = drawn.First(i => i.Graphic == play.Score).ScreenRect;
            Assert.True(score.Center.X > board.XMax, $"the score at {score} is not beside the board at {board}");
            Assert.True(f.ScreenOf(f.Tray.Transform.Position).X > board.XMax);
        }
        else Assert.Equal(width / 2f, board.Center.X, 0);
    }

    /// <summary>
    /// The menu's board has its lids shut. In the strip the event sign hangs on the lids, inside the frame;
    /// nothing may cross the frame itself. Beside a wide board nothing lies over any of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void On_the_main_menu_the_board_stays_framed(int width, int height, LayoutMode mode, int percent)
    {
        using var f = Game(width, height, percent);
        f.Game.screenRouter!.ShowMenus(ScreenRouter.MainMenu, true);
        f.Host.Step(40);
        var screens = Screens(f);
        Assert.True(screens.MainMenu.Root.ActiveInHierarchy);
        var board = BoardOnScreen(f);
        AssertOnScreen(board, width, height, "the board's case");
        var rim = 0.35f * f.PixelsPerUnit; // the case around the cells
        var inside = new Rect(board.X + rim, board.Y + rim, board.Width - 2 * rim, board.Height - 2 * rim);
        // Beside a wide board an enlarged menu is taller than the window and pans within its column: from its
        // top to its foot nothing crosses the board, and Play comes into the window. The strip's fits as it is.
        var pans = mode == LayoutMode.Wide && percent > 100;
        var canvas = screens.Owner.GetComponent<Canvas>()!;
        foreach (var y in pans ? new[] { canvas.PanRange.Y, 0f } : [canvas.Pan.Y])
        {
            canvas.Pan = canvas.Pan with { Y = y };
            f.Host.Step(2);
            Assert.Equal(y, canvas.Pan.Y, 1);
            var drawn = Drawn(f, screens.MainMenu.Root);
            foreach (var item in drawn)
            {
                var r = item.ScreenRect;
                var onTheLids = mode == LayoutMode.Portrait && r.X >= inside.X && r.XMax <= inside.XMax && r.Y >= inside.Y && r.YMax <= inside.YMax;
                Assert.False(Overlap(r, board) && !onTheLids, $"{NameOf(item)} at {r} lies over the board's frame at {board} ({mode}, pan {y})");
                if (!pans) AssertOnScreen(r, width, height, NameOf(item));
            }
            if (!pans || y == 0f)
            {
                Assert.Contains(drawn, i => i.Graphic.Owner == screens.MainMenu.Play.Owner);
                AssertOnScreen(drawn.First(i => i.Graphic.Owner == screens.MainMenu.Play.Owner).ScreenRect, width, height, "Play");
            }
        }
    }

    /// <summary>
    /// Beside a wide board the menu's card holds its buttons spread evenly, with Continue or without it
    /// (no empty slab over them), and the best score stands clear of the subtitle. In the strip all is as built.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_wide_main_menu_spreads_its_buttons_evenly_on_the_card(int width, int height)
    {
        using var f = Game(540, 960);
        f.Game.screenRouter!.ShowMenus(ScreenRouter.MainMenu, true);
        f.Host.Step(40);
        var menu = Screens(f).MainMenu;
        var cont = menu.Continue.Owner;
        var parts = new[] { menu.Title.Owner, menu.Subtitle.Owner, menu.BestScore.Owner, menu.Play.Owner, cont, menu.Settings.Owner, menu.Leaderboard.Owner };
        var strip = parts.Select(p => p.RectTransform.ScreenRect.Center).ToList();

        f.Host.Runtime.Screen.SetSize(width, height);
        f.Host.Step(3);
        Assert.Equal(LayoutMode.Wide, Director(f).Current.Mode);
        var subtitle = menu.Subtitle.Owner.RectTransform.ScreenRect;
        var best = menu.BestScore.Owner.RectTransform.ScreenRect;
        Assert.True(best.Y >= subtitle.YMax, $"the best score at {best} runs into the subtitle at {subtitle}");
        var card = menu.Root.Transform.Find("Menu Foot")!.Find("Menu Card")!.Owner.RectTransform.ScreenRect;
        foreach (var shown in new[] { cont.ActiveSelf, !cont.ActiveSelf })
        {
            cont.SetActive(shown);
            f.Host.Step(2);
            var stack = new List<Rect>();
            if (shown) stack.Add(cont.RectTransform.ScreenRect);
            stack.Add(menu.Play.Owner.RectTransform.ScreenRect);
            stack.Add(menu.Settings.Owner.RectTransform.ScreenRect);
            var gaps = new List<float> { stack[0].Y - card.Y };
            for (var i = 1; i < stack.Count; i++) gaps.Add(stack[i].Y - stack[i - 1].YMax);
            gaps.Add(card.YMax - stack[^1].YMax);
            Assert.True(gaps.Max() - gaps.Min() <= 2f, $"Continue {(shown ? "shown" : "hidden")}: the gaps down the card are {string.Join(", ", gaps.Select(g => g.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))} px");
            Assert.Equal(menu.Settings.Owner.RectTransform.ScreenRect.Center.Y, menu.Leaderboard.Owner.RectTransform.ScreenRect.Center.Y, 0);
        }

        f.Host.Runtime.Screen.SetSize(540, 960);
        f.Host.Step(3);
        Assert.Equal(strip, parts.Select(p => p.RectTransform.ScreenRect.Center).ToList());
    }

    [Theory]
    [InlineData(1280, 720, ScreenRouter.Settings)]
    [InlineData(1920, 1080, ScreenRouter.Leaderboard)]
    [InlineData(3840, 2160, ScreenRouter.Settings)]
    [InlineData(1280, 720, "end")] // the revive offer, grown in the column
    [InlineData(2560, 1080, "end")]
    public void In_a_wide_window_a_card_opened_over_play_stands_beside_the_board(int width, int height, string screen)
    {
        using var f = Game(width, height);
        if (screen == "end") f.Game.OnEndGame(true);
        else f.Game.screenRouter!.Show(screen, true);
        f.Host.Step(40);
        var board = BoardOnScreen(f);
        var cards = Director(f).Groups.Where(g => g.Slot is LayoutSlot.SideColumn or LayoutSlot.SideCard).Select(g => g.Group.Owner).ToList();
        var drawn = cards.SelectMany(c => Drawn(f, c)).ToList();
        Assert.True(drawn.Count > 5, $"{screen} drew {drawn.Count} parts");
        foreach (var item in drawn)
            Assert.False(Overlap(item.ScreenRect, board), $"{NameOf(item)} at {item.ScreenRect} lies over the board at {board}");
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(2560, 1080, 100)]
    [InlineData(1280, 720, 200)] // the board shrunk beside the enlarged column
    [InlineData(1920, 1080, 150)]
    [InlineData(540, 960, 200)] // the strip's board shrunk between the enlarged bar and row
    public void A_pointer_drag_from_the_tray_lands_on_the_cell_it_aimed_at(int width, int height, int percent)
    {
        using var f = Game(width, height, percent, null, PieceShapes.Domino, null);
        Assert.Equal(percent > 100, Director(f).Current.Enlarged);
        var piece = f.Tray.pieces[1]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        Assert.Same(piece, f.Game.selectedPiece);
        DragHandleTo(f, piece, new GridPoint(2, 6));
        Assert.Equal(new GridPoint(2, 6), f.Game.previousHoverCell);
        Assert.True(f.Game.shadowGrid!.IsShadowShown(2, 6));
        Assert.True(f.Game.shadowGrid.IsShadowShown(3, 6));
        f.Pointer.Release();
        f.RunPointer();
        Assert.True(f.Occupied(2, 6));
        Assert.True(f.Occupied(3, 6));
        Assert.Equal(2, f.BlockCount());
    }

    /// <summary>
    /// Beside a wide board the tray is read at a glance: its blocks are drawn at least 60 % of a board cell
    /// (the five-long line, shrunk to its slot, included), and a press on any block picks that very piece.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_side_tray_draws_pieces_near_board_size_and_picks_them_where_they_are_drawn(int width, int height)
    {
        using var f = Game(width, height, PieceShapes.Line5, PieceShapes.Square3, PieceShapes.Domino);
        Assert.Equal(LayoutMode.Wide, Director(f).Current.Mode);
        f.Host.Step(40); // the fresh set has slid in
        var boardPitch = Vector2.Distance(f.ScreenOf(f.Grid.GetCellPosition(0, 0)), f.ScreenOf(f.Grid.GetCellPosition(1, 0)));
        for (var i = 0; i < f.Tray.maxPieces; i++)
        {
            var piece = f.Tray.pieces[i]!;
            var a = f.ScreenOf(piece.cells[0].Transform.Position);
            var b = f.ScreenOf(piece.cells[1].Transform.Position);
            var pitch = Vector2.Distance(a, b); // neighbours in every shape listed: the first two blocks touch
            Assert.True(pitch >= 0.6f * boardPitch, $"slot {i} draws blocks {pitch:F1} px apart against the board's {boardPitch:F1}");
        }
        for (var i = 0; i < f.Tray.maxPieces; i++)
        {
            var piece = f.Tray.pieces[i]!;
            foreach (var cell in new[] { piece.cells[0], piece.cells[^1] })
            {
                f.Pointer.Press(f.ScreenOf(cell.Transform.Position));
                f.Host.Step();
                Assert.Same(piece, f.Game.selectedPiece);
                f.Pointer.Release();
                f.RunPointer();
                f.Host.Step(40);
                Assert.Same(piece, f.Tray.pieces[i]);
            }
        }
    }

    /// <summary>Moves the pointer so the drag handle ends over the point that lands the piece's pivot on the cell.</summary>
    private static void DragHandleTo(GameFixture f, Piece piece, GridPoint cell)
    {
        var target = f.Game.Aim.PointerTargetFor(piece, cell);
        var from = f.ScreenOf(InputManager.Instance!.GetDragHandlerPosition());
        f.Pointer.MoveBy(f.ScreenOf(target) - from, 20).Wait(90);
        f.RunPointer();
    }

    /// <summary>The interface size changed in play: the next frame the board has made room, and nothing lies over it.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_new_interface_size_relays_the_board_out_at_once(int width, int height)
    {
        using var f = Game(width, height);
        var before = BoardOnScreen(f);
        AccessibilitySettings.SetInterfaceScale(f.Host.Runtime.Preferences, 200);
        f.Host.Step(2);
        Assert.True(Director(f).Current.Enlarged);
        var board = BoardOnScreen(f);
        Assert.True(board.Width < before.Width, $"the board at {board} made no room (was {before})");
        AssertOnScreen(board, width, height, "the board's case");
        foreach (var item in Drawn(f, Screens(f).Play.Root))
            Assert.False(Overlap(item.ScreenRect, board), $"{NameOf(item)} at {item.ScreenRect} lies over the board at {board}");
        AccessibilitySettings.SetInterfaceScale(f.Host.Runtime.Preferences, 100);
        f.Host.Step(2);
        Assert.False(Director(f).Current.Enlarged);
        Assert.Equal(before, BoardOnScreen(f));
    }

    [Fact]
    public void A_resize_in_mid_drag_keeps_the_piece_under_the_pointer_and_the_drop_where_the_shadow_is()
    {
        using var f = Game(540, 960, PieceShapes.Domino, null, null);
        var piece = f.Tray.pieces[0]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        f.Host.Step();
        DragHandleTo(f, piece, new GridPoint(4, 4));
        Assert.Equal(new GridPoint(4, 4), f.Game.previousHoverCell);

        f.Host.Runtime.Screen.SetSize(1920, 1080);
        f.Host.Step(2);
        Assert.Equal(LayoutMode.Wide, Director(f).Current.Mode);
        Assert.Same(piece, f.Game.selectedPiece);
        // Refitted, the view shows the board elsewhere: the held piece comes back under the pointer.
        var pointer = f.Host.Runtime.Input.PointerPosition;
        var handle = InputManager.Instance!.GetDragHandlerPosition();
        Assert.Equal(pointer.X, f.ScreenOf(handle).X, 0);
        Assert.Equal(pointer.Y, f.ScreenOf(handle).Y, 0);
        DragHandleTo(f, piece, new GridPoint(1, 2));
        Assert.True(f.Game.shadowGrid!.IsShadowShown(1, 2));
        f.Pointer.Release();
        f.RunPointer();
        Assert.True(f.Occupied(1, 2));
        Assert.True(f.Occupied(2, 2));
        Assert.Equal(2, f.BlockCount());
    }

    [Fact]
    public void Back_to_the_strip_every_part_is_where_it_was_built()
    {
        using var f = Game(540, 960);
        var screens = Screens(f);
        // Centres: the gift icons pulse in size on their own.
        var before = Drawn(f, screens.Play.Root).Select(i => (NameOf(i), i.ScreenRect.Center)).ToList();
        var trayBefore = f.Tray.Transform.Position;
        f.Host.Runtime.Screen.SetSize(1920, 1080);
        f.Host.Step(2);
        Assert.NotEqual(trayBefore, f.Tray.Transform.Position);
        f.Host.Runtime.Screen.SetSize(540, 960);
        f.Host.Step(2);
        Assert.Equal(trayBefore, f.Tray.Transform.Position);
        var after = Drawn(f, screens.Play.Root).Select(i => (NameOf(i), i.ScreenRect.Center)).ToList();
        Assert.Equal(before, after);
    }

    [Theory]
    [InlineData(1024, 768, 1f, LayoutMode.Portrait)] // 4:3 keeps the strip
    [InlineData(1440, 960, 1f, LayoutMode.Wide)] // 3:2
    [InlineData(1400, 1000, 1f, LayoutMode.Wide)] // the threshold itself
    [InlineData(1399, 1000, 1f, LayoutMode.Portrait)]
    [InlineData(1920, 1080, 2f, LayoutMode.Wide)] // an interface scale shrinks the logical size, not its shape
    [InlineData(1920, 1080, 0f, LayoutMode.Wide)] // a broken scale counts as 100 %
    public void The_mode_follows_the_logical_window_shape(int width, int height, float scale, LayoutMode mode)
    {
        Assert.Equal(mode, PlayLayout.For(width, height, scale).Mode);
    }

    [Fact]
    public void Every_group_of_the_screens_is_laid_out_by_the_director()
    {
        using var f = Game(1920, 1080);
        var director = Director(f);
        var slots = director.Groups.Select(g => g.Slot).ToHashSet();
        Assert.Equal(Enum.GetValues<LayoutSlot>().ToHashSet(), slots);
        foreach (var (group, slot) in director.Groups)
            Assert.Equal(director.Current.Place(slot).Offset, group.AnchoredPosition);
    }
}
