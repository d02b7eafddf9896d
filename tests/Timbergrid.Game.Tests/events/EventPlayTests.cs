/*
 * Runs event levels in the whole game, from the menu button to the card at the end, and checks
 * what is stored. Menus builds a game on a chosen day with preferences written before loading;
 * OpenEventPage, WinLevel and DragTo then work it through a scripted pointer, stepping frames so
 * that transitions finish. WinLevel expects the event page to be open and a goal of one icon.
 * Event progress, stats and the clock are reached through statics, so stored values go in through
 * beforeLoad, while a test that moves time replaces EventManager.Clock after the game is built.
 */
using System.Numerics;
using System.Text.Json;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Board;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Events;

/// <summary>Events in the running game: the event page, icons in play, a level won through the pointer, what is kept.</summary>
public sealed class EventPlayTests
{
    /// <summary>
    /// Preference key of the Winter Lights progress, stored as the JSON text that Progress builds.
    /// </summary>
    private const string WinterKey = "2026-12-14-winter-lights-20261214";
    /// <summary>
    /// A day on which Winter Lights is the running event.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 23, 18, 0, 0);
    private static readonly GridPoint[] Single = [new(0, 0)];

    /// <summary>
    /// Builds the stored form of thirty levels with the given zero-based indices won, through the
    /// game's own serializer, so a test can write it as a starting point or compare it with the
    /// saved text. Progress(0, 1) is two true flags and 28 false ones; an index above 29 throws.
    /// </summary>
    private static string Progress(params int[] won)
    {
        var a = new bool[30];
        foreach (var i in won) a[i] = true;
        return EventDataSave.ToJson(a);
    }

    /// <summary>The menus on a December day, the introduction already seen; optional stored values.</summary>
    private static GameFixture Menus(DateTime? today = null, string? dataDir = null, Action? beforeLoad = null, bool introSeen = true) =>
        new(GameState.Paused, false, GameMode.Standard, today: today ?? Today, beforeLoad: () =>
        {
            // Comes first, then the introduction flag, then the test's own values, so beforeLoad
            // has the last word on what the game loads.
            EventDataSave.Forget();
            if (introSeen) Engine.Runtime.Current.Preferences.SetInt(EventIntroduction.SHOWN, 1);
            beforeLoad?.Invoke();
        }, dataDirectory: dataDir);

    private static MainScreens Screens(GameFixture f) => f.Game.screenRouter!.GetComponent<MainScreens>()!;

    /// <summary>
    /// Opens the page as a player does, from the main menu. It needs a day with a running event, as
    /// the button is hidden otherwise. The frames stepped after the tap let the page change finish
    /// before the box is read.
    /// </summary>
    private static EventBox OpenEventPage(GameFixture f)
    {
        var s = Screens(f);
        f.Host.Step(2);
        Assert.True(s.MainMenu.EventButton.Owner.ActiveSelf, "the event button shows on the main menu");
        Tap(f, s.MainMenu.EventButton.Owner.RectTransform);
        f.Host.Step(30);
        Assert.Equal(ScreenRouter.EventMenu, f.Game.screenRouter!.CurrentPage);
        return s.EventMenu.Screen.eventBox!;
    }

    private static Vector2 Centre(RectTransform rt) => rt.LocalToScreen(rt.Rect.Center);

    /// <summary>
    /// Queues a tap on the middle of the rectangle and steps the game until it is played, so the
    /// target must already be on screen.
    /// </summary>
    private static void Tap(GameFixture f, RectTransform rt)
    {
        f.Pointer.Tap(Centre(rt));
        f.RunPointer();
    }

    /// <summary>
    /// Finds a level by its overall index, with 25 levels to a full page: index 27 is item 2 on
    /// page 1.
    /// </summary>
    private static EventItem Item(EventBox box, int index) => box.pages[index / 25].items[index % 25];

    [Fact]
    public void Thirty_levels_make_two_pages_and_the_page_opens_on_the_first_unwon_level()
    {
        // Indices 0 to 6 are won, so level 7 is the first unwon one: it is playable and level 8 is
        // still locked.
        using var f = Menus(beforeLoad: () => Engine.Runtime.Current.Preferences.SetString(WinterKey, Progress(0, 1, 2, 3, 4, 5, 6)));
        var box = OpenEventPage(f);
        Assert.Equal([25, 5], box.pages.Select(p => p.items.Count));
        Assert.Equal(2, Screens(f).EventMenu.Screen.eventBox!.dotsManager!.dots.Length);
        Assert.Equal(0, box.CurrentPage);
        Assert.Equal("7 / 25", box.score!.Text);
        Assert.True(Item(box, 7).IsPlayable);
        Assert.True(Item(box, 6).IsUnlocked);
        Assert.False(Item(box, 8).IsPlayable);
        Assert.True(Item(box, 8).lockedParent!.ActiveSelf);

        // A locked level shakes and starts nothing.
        Tap(f, Item(box, 8).Owner.RectTransform);
        f.Host.Step(3);
        // The shake is caught in the middle after three frames; forty frames later the item must
        // be back at rest.
        Assert.NotEqual(Quaternion.Identity, Item(box, 8).Transform.LocalRotation);
        Assert.Equal(GameMode.Standard, GameStats.Instance.gameMode);
        f.Host.Step(40);
        Assert.Equal(Quaternion.Identity, Item(box, 8).Transform.LocalRotation);
    }

    [Fact]
    public void With_every_level_of_the_first_page_won_the_page_opens_on_the_second_and_pages_follow_a_drag()
    {
        // Indices 0 to 26 are won: all 25 of the first page and 2 of the second. The score counts
        // the shown page alone, hence 2 and not 27.
        using var f = Menus(beforeLoad: () => Engine.Runtime.Current.Preferences.SetString(WinterKey, Progress(Enumerable.Range(0, 27).ToArray())));
        var box = OpenEventPage(f);
        Assert.Equal(1, box.CurrentPage);
        Assert.Equal("2 / 25", box.score!.Text);
        Assert.True(Screens(f).EventMenu.Screen.eventBox!.dotsManager!.dots[1].Active);

        // Back to the first page by dragging over an empty part of the second.
        var view = box.scrollRect!.scrollView!.Viewport!;
        var from = Centre(view);
        // Dragging to the right pulls the earlier page in. The waits let the pointer rest before
        // the release and the scroll snap into place after it.
        f.Pointer.Press(from).MoveBy(new Vector2(view.ScreenRect.Width * 0.7f, 0), 20).Wait(3).Release().Wait(30);
        f.RunPointer();
        Assert.Equal(0, box.CurrentPage);
        Assert.Equal("25 / 25", box.score.Text);
    }

    [Fact]
    public void The_event_page_hides_the_board_and_the_tray_behind_it()
    {
        using var f = Menus();
        OpenEventPage(f);
        var page = Screens(f).EventMenu;
        var backdrop = page.Backdrop;
        Assert.True(backdrop.Owner.ActiveInHierarchy);
        // Full opacity, the lowest place among its siblings and the size of the whole screen are
        // needed together: without one of them the board would show through or the page's own
        // controls would be covered.
        Assert.Equal(1f, backdrop.Color.A);
        Assert.Equal(0, backdrop.Transform.SiblingIndex); // under the page's own card and buttons
        var screen = f.Host.Runtime.Screen;
        Assert.Equal(new Rect(0, 0, screen.Width, screen.Height), backdrop.Owner.RectTransform.ScreenRect);
    }

    [Fact]
    public void The_introduction_shows_once_and_pages_on_to_its_ok()
    {
        // The flag that other tests store beforehand is left out here, so the introduction opens
        // along with the page.
        using var f = Menus(introSeen: false);
        OpenEventPage(f);
        var intro = Screens(f).EventIntroduction;
        Assert.True(intro.Introduction.IsShown);
        Assert.Equal("Continue", intro.Introduction.buttonText!.Text);
        Tap(f, intro.Button.Owner.RectTransform);
        f.Host.Step(20);
        Tap(f, intro.Button.Owner.RectTransform);
        f.Host.Step(20);
        // Two taps go from page 0 to page 2, the last one, where the button changes from Continue
        // to OK and the third tap closes it.
        Assert.Equal(2, intro.Pages.Snap.currentElement);
        Assert.Equal("OK", intro.Introduction.buttonText.Text);
        Tap(f, intro.Button.Owner.RectTransform);
        f.Host.Step(20);
        Assert.False(intro.Introduction.IsShown);
        // The same key that Menus sets to skip the introduction, so the next launch will not show
        // it.
        Assert.Equal(1, f.Host.Runtime.Preferences.GetInt(EventIntroduction.SHOWN, 0));
    }

    /// <summary>Drags the piece of a slot with the pointer so its pivot lands on a board cell, as a player does.</summary>
    private static void DragTo(GameFixture f, int slot, int x, int y)
    {
        var piece = f.Tray.pieces[slot]!;
        f.Pointer.Press(f.ScreenOf(piece.cells[0].Transform.Position));
        // One frame lets the press pick the piece up; the aim below is worked out for a piece
        // already in hand.
        f.Host.Step();
        Assert.Same(piece, f.Game.selectedPiece);
        var target = f.Game.Aim.PointerTargetFor(piece, new Pellory.GridPoint(x, y));
        var move = target - InputManager.Instance!.GetDragHandlerPosition();
        // The distance is in world units and the pointer moves in pixels. Y changes sign because
        // it grows upwards in the world and downwards on screen: 2 units up at 50 pixels per unit
        // is a move of -100.
        f.Pointer.MoveBy(new Vector2(move.X * f.PixelsPerUnit, -move.Y * f.PixelsPerUnit), 8);
        // The move has to be played out before the release is queued, or at most 200 frames pass.
        f.Host.StepUntil(() => f.Pointer.IsIdle, 200);
        f.Pointer.Release();
        f.RunPointer();
    }

    /// <summary>From the event page, plays the level and clears a row through one icon block with the pointer.</summary>
    private static void WinLevel(GameFixture f, int index, Action? beforeTheWinLands = null)
    {
        var box = Screens(f).EventMenu.Screen.eventBox!;
        // The item must be on the visible page to be tapped; index 29, for one, lies on the second
        // page.
        box.SelectPageWithItemIndex(index);
        f.Host.Step(20);
        Tap(f, Item(box, index).Owner.RectTransform);
        f.Host.Step(30);
        Assert.Equal(GameMode.Event, GameStats.Instance.gameMode);
        Assert.Equal(index, GameStats.Instance.selectedEventIndex);
        var counter = Screens(f).Play.EventCounter;
        Assert.True(counter.Owner.ActiveInHierarchy);
        Assert.Equal("0/1", counter.counter!.Text);

        // Only column 7 of the bottom row is open, so the single dropped there completes the row
        // and its own icon is cleared with it. That one icon meets the goal of 0/1 and the board
        // is left empty.
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#######.");
        f.SetTray(Single, null, null);
        var icon = EventManager.PlayingEvent!.IconContainer.GetSharedIconMaterial(index);
        f.Tray.pieces[0]!.cells[0].SetEventIcon(icon);
        f.Host.Step(60);
        DragTo(f, 0, 7, 0);
        Assert.Equal(0, f.BlockCount());
        Assert.False(InputManager.Active); // the last icon's clear locks the pieces
        Assert.Equal(0, GameStats.Instance.eventIconCollected); // still in flight
        // Runs between the clear and the icon's landing, where a test can change the world before
        // the win is recorded.
        beforeTheWinLands?.Invoke();
        // The win counts only when the icon lands, so the step runs just past its flight time.
        f.Host.StepSeconds(FlyingIconEffect.FLIGHT_TIME + 0.1);
        f.Host.Step(10);
    }

    [Fact]
    public void A_level_is_won_through_the_pointer_when_its_icon_lands_and_the_next_one_opens()
    {
        // With a goal of one icon, a single cleared row wins the level.
        using var f = Menus(beforeLoad: () => Engine.Runtime.Current.Preferences.SetInt(EventManager.ICONS_NEEDED_KEY, 1));
        OpenEventPage(f);
        WinLevel(f, 0);
        Assert.Equal(1, GameStats.Instance.eventIconCollected);
        var end = Screens(f).Play.EventEnd.End;
        Assert.True(end.IsShown);
        Assert.Equal(EventEndGameUI.WonScreen, end.Shown);
        Assert.Contains("dailychallenge-won", f.Sounds);
        Assert.Same(EventManager.PlayingEvent!.IconContainer.GetIcon(0), end.eventIconImage!.Sprite);
        Assert.Equal(Progress(0), f.Host.Runtime.Preferences.GetString(WinterKey));
        // Only one of thirty levels is won, so the event gives no prize yet.
        Assert.Equal(0L, GameStats.Instance.eventPrizeMask);

        // Next level: level 2 straight away.
        Tap(f, Screens(f).Play.EventEnd.Next.Owner.RectTransform);
        f.Host.Step(10);
        // Indices start at zero, so 1 is the second level.
        Assert.Equal(1, GameStats.Instance.selectedEventIndex);
        Assert.False(end.IsShown);
        Assert.True(InputManager.Active);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
    }

    [Fact]
    public void The_win_and_the_prize_are_on_disk_before_they_are_announced_and_a_replayed_win_reports_it_again_but_grants_nothing_twice()
    {
        var data = Directory.CreateTempSubdirectory("tg-event-win");
        try
        {
            // Filled by the first announcement and left alone by later ones, so a save made after
            // the announcement cannot hide a missing one.
            string? onDisk = null;
            // The first game is disposed of at the end of this block, before a second one opens
            // the same folder.
            using (var f = Menus(dataDir: data.FullName, beforeLoad: () =>
                   {
                       Engine.Runtime.Current.Preferences.SetInt(EventManager.ICONS_NEEDED_KEY, 1);
                       // Levels 0 to 28 are won beforehand, so winning level 29 completes the
                       // event.
                       Engine.Runtime.Current.Preferences.SetString(WinterKey, Progress(Enumerable.Range(0, 29).ToArray()));
                   }))
            {
                // The moment the end of the game is announced, read what a killed process would leave behind.
                Action<bool> announce = _ => onDisk ??= File.ReadAllText(Path.Combine(data.FullName, "preferences.json"));
                // The event is static, so the handler is taken off again in the finally; otherwise
                // later games would call it too.
                GameManager.onEndGame += announce;
                try
                {
                    OpenEventPage(f);
                    WinLevel(f, 29);
                }
                finally { GameManager.onEndGame -= announce; }
                Assert.Equal(EventEndGameUI.TrophyScreen, Screens(f).Play.EventEnd.End.Shown);
                Assert.Contains("trophy-won", f.Sounds);
                Assert.NotNull(Screens(f).Play.EventEnd.End.eventTrophyImage!.Sprite);
            }
            // Still null if the end of the game was never announced.
            Assert.NotNull(onDisk);
            using (var doc = JsonDocument.Parse(onDisk!))
            {
                var values = doc.RootElement.GetProperty("values");
                Assert.Equal(Progress(Enumerable.Range(0, 30).ToArray()), values.GetProperty(WinterKey).GetProperty("v").GetString());
                // Each preference keeps its value under v. The stats are themselves JSON text
                // inside that string and are parsed a second time.
                var stats = GameStats.FromJson(values.GetProperty(GameStats.PREFS_GAME_STATS).GetProperty("v").GetString());
                // Each prize is one bit of the mask. This event's is bit 3, so the value is 8, and
                // it must still be 8 after the replayed win.
                Assert.Equal(1L << 3, stats.eventPrizeMask);
            }

            // The next launch over the same folder: the prize is listed once; winning a level again reports the
            // event complete again (the prize screen, the record to the cloud) and grants no second prize.
            using var again = Menus(dataDir: data.FullName);
            Assert.Equal(1L << 3, GameStats.Instance.eventPrizeMask);
            var box = OpenEventPage(again);
            Assert.Equal(1, box.CurrentPage);
            Tap(again, Screens(again).EventMenu.Prizes.Owner.RectTransform);
            again.Host.Step(20);
            var prizes = Screens(again).EventPrizes.Prizes;
            Assert.True(prizes.IsShown);
            Assert.Single(prizes.prizeEarnedList);
            Assert.Equal(3, prizes.items.Count);
            Assert.Equal("Winter Lights 2026", prizes.items[0].eventName!.Text);
            Tap(again, Screens(again).EventPrizes.Close.Owner.RectTransform);
            again.Host.Step(5);
            // Emptied so that the trophy sound checked below can only come from the replayed win.
            again.Sounds.Clear();
            var cloudSaves = 0;
            Action onCloud = () => cloudSaves++;
            GameStats.OnSaveOnCloud += onCloud;
            // Closing the prizes has led back to the event page, where WinLevel must start. Level
            // 4 is already won, so this is a pure replay.
            try { WinLevel(again, 4); }
            finally { GameStats.OnSaveOnCloud -= onCloud; }
            Assert.True(again.Game.wonNewTrophy);
            Assert.Equal(EventEndGameUI.TrophyScreen, Screens(again).Play.EventEnd.End.Shown);
            Assert.Contains("trophy-won", again.Sounds);
            Assert.True(cloudSaves >= 1);
            Assert.Equal(1L << 3, GameStats.Instance.eventPrizeMask);
            Assert.Equal(Progress(Enumerable.Range(0, 30).ToArray()), again.Host.Runtime.Preferences.GetString(WinterKey));
        }
        finally { data.Delete(true); }
    }

    [Fact]
    public void A_level_won_after_its_event_ended_is_kept_for_that_event_and_play_goes_back_to_todays()
    {
        var clock = new DateTime(2027, 1, 3, 23, 58, 0);
        using var f = Menus(today: clock, beforeLoad: () => Engine.Runtime.Current.Preferences.SetInt(EventManager.ICONS_NEEDED_KEY, 1));
        // The lambda reads the local on each call, so assigning clock later moves the game's time
        // in the middle of a level.
        EventManager.Clock = () => clock;
        OpenEventPage(f);
        // The row is cleared before midnight and the icon lands after it, when another event is
        // running. The win must still go under the key of the event being played.
        WinLevel(f, 0, () => clock = new DateTime(2027, 1, 4, 0, 1, 0));
        Assert.Equal(Progress(0), f.Host.Runtime.Preferences.GetString(WinterKey));
        var end = Screens(f).Play.EventEnd;
        Assert.Equal(EventEndGameUI.WonScreen, end.End.Shown);
        Tap(f, end.Next.Owner.RectTransform);
        f.Host.Step(30);
        // Winter Lights is over; the page now shows the event of the day.
        Assert.Equal(ScreenRouter.EventMenu, f.Game.screenRouter!.CurrentPage);
        Assert.Equal("New Year Sparkle", Screens(f).EventMenu.Screen.eventBox!.EventInfo!.EventName);
    }

    [Fact]
    public void Icons_come_on_every_fifth_piece_up_to_the_goal_and_undo_and_resume_keep_the_count_but_not_the_board_icons()
    {
        using var f = Menus();
        var spawner = f.Game.Owner.GetComponent<PieceEventIconSpawn>()!;
        var stats = GameStats.Instance;
        stats.gameMode = GameMode.Event;
        stats.selectedEventIndex = 2;
        f.Game.StartGame();
        // Counts icon cells over the tray; an empty slot adds nothing.
        int IconsInTray() => f.Tray.pieces.Sum(p => p?.cells.Count(c => c.HasEventIcon) ?? 0);
        Assert.Equal(0, IconsInTray()); // the first tray

        // The count includes the tray just dealt. At 3 and 9 the tray holds pieces 1 to 3 and 7 to
        // 9, with no fifth piece among them; at 6 and 12 it holds piece 5 or piece 10 and gets one
        // icon.
        foreach (var (spawned, expected) in new[] { (3, 0), (6, 1), (9, 0), (12, 1) })
        {
            f.SetTray(Single, Single, Single);
            stats.numberOfPieceSpawned = spawned;
            spawner.CheckIfNeedToSpawnIcon(f.Tray);
            Assert.Equal(expected, IconsInTray());
        }
        var icon = f.Tray.pieces.SelectMany(p => p!.cells).Single(c => c.HasEventIcon);
        // The icon drawn is the one of the selected level, index 2.
        Assert.Same(EventManager.GetActiveEvent()!.IconContainer.GetIcon(2), icon.eventIconRenderer!.Sprite);

        // Nine collected and one on the board: the goal is covered, so a due refill brings none.
        f.SetBoard("#.......", "........", "........", "........", "........", "........", "........", "........");
        f.Game.Placement.SetIcon(0, 7, true);
        stats.eventIconCollected = 9;
        f.SetTray(Single, Single, Single);
        // Piece 15 is in this tray and would bring an icon, but 9 collected and 1 on the board
        // already make the goal of 10.
        stats.numberOfPieceSpawned = 15;
        spawner.CheckIfNeedToSpawnIcon(f.Tray);
        Assert.Equal(0, IconsInTray());

        // Undo and resume restore the count; the board comes back without its icons.
        f.Game.CaptureCurrentGameState();
        f.SetTray(Single, Single, Single);
        Assert.True(f.DropAt(0, 5, 3));
        stats.eventIconCollected = 9;
        f.Game.UndoMove(1);
        Assert.Equal(9, stats.eventIconCollected);
        Assert.True(f.Occupied(0, 7));
        Assert.False(f.Grid[0, 7].HasEventIcon);
        f.Game.BackToMenu();
        // Set to zero so that the 9 checked below can only come from the resumed match.
        stats.eventIconCollected = 0;
        Assert.True(GameStateKeeper.LoadPreviousMatch(f.Game));
        Assert.Equal(9, stats.eventIconCollected);
        Assert.Equal("9/10", Screens(f).Play.EventCounter.counter!.Text);
        Assert.False(f.Grid[0, 7].HasEventIcon);
    }

    [Fact]
    public void The_menu_counts_down_hides_the_event_button_at_the_first_check_after_the_end_and_announces_the_next()
    {
        var clock = new DateTime(2027, 1, 11, 23, 59, 0);
        using var f = Menus(today: clock);
        EventManager.Clock = () => clock;
        var menu = Screens(f).MainMenu;
        f.Game.screenRouter!.ShowMenus(ScreenRouter.MainMenu, true);
        f.Host.Step(2);
        Assert.True(menu.EventButton.Owner.ActiveSelf);
        Assert.Equal("New Year Sparkle", menu.EventButton.eventName!.Text);
        Assert.Equal("1 min", menu.EventButton.eventTimeRemaining!.Text);
        Assert.Equal("Ends in", menu.EventButton.timeCaption!.Text);
        Assert.False(menu.UpcomingEvent.Owner.ActiveSelf);

        clock = new DateTime(2027, 1, 12, 0, 0, 30);
        // Stepping moves the frames, not clock, which stays where it was put. The menu looks at
        // the event only from time to time, so after 30 seconds it still shows the ended one and
        // after 61 it does not.
        f.Host.StepSeconds(30);
        Assert.True(menu.EventButton.Owner.ActiveSelf); // not checked yet
        f.Host.StepSeconds(31);
        Assert.False(menu.EventButton.Owner.ActiveSelf);

        // Shown again, the menu announces the next event.
        f.Game.screenRouter.ShowMenus(ScreenRouter.EventMenu, true);
        f.Host.Step(2);
        Assert.Equal(ScreenRouter.MainMenu, f.Game.screenRouter.CurrentPage); // no event to show
        f.Host.Step(30);
        Assert.True(menu.UpcomingEvent.Owner.ActiveSelf);
        Assert.Equal("Ice Lake", menu.UpcomingEvent.eventName!.Text);
        Assert.Equal("2 d 23 h", menu.UpcomingEvent.timeLeftLabel!.Text);
        Assert.Equal("Starts in", menu.UpcomingEvent.timeCaption!.Text);
    }

    [Fact]
    public void A_lost_level_offers_the_same_level_again_and_records_nothing()
    {
        using var f = Menus();
        var box = OpenEventPage(f);
        Tap(f, Item(box, 0).Owner.RectTransform);
        f.Host.Step(30);
        // Play coming up is not the end of a level.
        Assert.False(Screens(f).Play.EventEnd.End.IsShown);
        Assert.DoesNotContain("dailychallenge-lost", f.Sounds);
        // Every other row is full, so any two neighbouring rows include a full one and no square
        // fits.
        f.SetBoard("########", "#.#.#.#.", "########", ".#.#.#.#", "########", "#.#.#.#.", "########", ".#.#.#.#");
        f.SetTray(PieceShapes.Square2, PieceShapes.Square2, PieceShapes.Square2);
        f.Game.UpdateUnplayablePieces(out var any);
        Assert.False(any);
        // No piece was dropped, so the end is called directly; the card comes up after the game's
        // own delay.
        f.Game.OnEndGame(false);
        f.Host.StepSeconds(GameManager.EndGameDelay + 0.2);
        var end = Screens(f).Play.EventEnd;
        Assert.Equal(EventEndGameUI.LostScreen, end.End.Shown);
        Assert.Contains("dailychallenge-lost", f.Sounds);
        Assert.False(Screens(f).Play.Result.Manager.IsShown); // the standard end screen stays away
        // The key was absent at the start and a loss must not create it.
        Assert.False(f.Host.Runtime.Preferences.HasKey(WinterKey));
        Tap(f, end.Retry.Owner.RectTransform);
        f.Host.Step(10);
        Assert.False(end.End.IsShown);
        Assert.Equal(GameMode.Event, GameStats.Instance.gameMode);
        Assert.Equal(0, GameStats.Instance.selectedEventIndex);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
    }
}
