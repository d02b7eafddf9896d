/*
 * Builds a headless host running the main scene on a chosen date and gives the daily tests short
 * ways to act as a player. The constructor sets the store, clock, level source and random seed
 * first, then loads the scene and steps one frame, after which GameManager.instance must exist. A
 * test then usually opens the calendar, fills the tray with SetTray and places pieces with DropAt.
 * Much of the game's state is reached through statics, so Dispose makes its own runtime current
 * before it unsubscribes and closes the host.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Board;
using Timbergrid.Game.Daily;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Daily;

/// <summary>A headless main scene on a fixed day, optionally over a data folder, with helpers for daily play.</summary>
public sealed class DailyFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public GameManager Game { get; }
    public List<string> Sounds { get; } = new();
    private readonly Action<string> sink;

    public DailyFixture(DateTime today, string? dataDir = null, IGameStatsStore? store = null, Func<string, string?>? levels = null, bool introShown = true)
    {
        Host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"), DataDirectory = dataDir });
        if (store != null) GameStats.Store = store;
        DailyClock.Set(today);
        if (levels != null) DailyChallenges.MonthFileReader = levels;
        // Written through GameStats.Store, so it must follow the store swap above to land in the
        // store the test passed in.
        if (introShown) GameStats.Store.SetInt(DailyChallengeIntroduction.SHOWN, 1);
        GameRandom.Seed(7);
        sink = Sounds.Add;
        GameFeedback.SoundRequested += sink;
        var stats = GameStats.Instance;
        stats.isFirstPlay = false;
        GameScenes.Register(Host.Runtime);
        Host.Runtime.Scenes.Load(GameScenes.Main);
        Host.Step();
        Game = GameManager.instance ?? throw new InvalidOperationException("no game manager");
    }

    public MainScreens Screens => Host.Runtime.Scenes.FindFirst<MainScreens>(includeInactive: true)!;
    public DailyChallengesMenuUI Menu => Screens.DailyChallengeMenu.Menu;
    public DailyChallengeEndGameUI End => Screens.Play.DailyEnd;
    public GridCells Grid => Game.grid!;
    public PiecePreviewContainer Tray => Game.previewContainer!;

    /// <summary>Opens the daily page as the main menu's button does.</summary>
    public void OpenCalendar()
    {
        Game.screenRouter!.ShowMenus(Game.dailyChallengeUI, true);
        Host.Step(2);
    }

    /// <summary>
    /// Destroys what every slot holds, then fills slots by index. A null entry leaves its slot
    /// empty, so SetTray(null, null, null) clears a tray of three, and shapes beyond maxPieces are
    /// ignored.
    /// </summary>
    public void SetTray(params GridPoint[]?[] shapes)
    {
        for (var i = 0; i < Tray.maxPieces; i++) Tray.GetPiece(i)?.Destroy(true);
        for (var i = 0; i < shapes.Length && i < Tray.maxPieces; i++)
            if (shapes[i] is { } s) Tray.AddPiece(Game.CreatePiece(new PieceScheme(s)), i);
    }

    /// <summary>
    /// Returns false both when the game does not select the piece and when the board refuses the
    /// cell; an empty slot throws instead.
    /// </summary>
    public bool DropAt(int slot, int x, int y)
    {
        var piece = Tray.pieces[slot] ?? throw new InvalidOperationException("empty slot");
        Game.PieceTaped(piece);
        if (Game.selectedPiece != piece) return false;
        var at = Grid.GetCellPosition(x, y);
        piece.Transform.Position = at;
        if (Game.TryPlacePiece(at)) { Game.HandlePlacePiece(); return true; }
        Game.HandleFailToPlacePiece();
        return false;
    }

    public int StarBlocks()
    {
        var n = 0;
        foreach (var c in Grid.elements.occupiedPositions)
            if (c is { IsDestroyed: false, HasStar: true }) n++;
        return n;
    }

    /// <summary>A month file whose every day is the same level: star blocks at the given positions.</summary>
    public static Func<string, string?> MonthOf(int starsNeeded, params (int x, int y)[] stars)
    {
        var board = new bool[64];
        foreach (var (x, y) in stars) board[LevelData.IndexOf(x, y)] = true;
        var level = "{\"boardSize\":8,\"StarsNeeded\":" + starsNeeded + ",\"Board\":[" + string.Join(",", board.Select(b => b ? "true" : "false")) + "]}";
        // Day 31 needs an entry too, so the level is repeated 31 times; shorter months leave the
        // rest unread.
        var month = "{\"levels\":[" + string.Join(",", Enumerable.Repeat(level, 31)) + "]}";
        return _ => month;
    }

    public void Dispose()
    {
        Host.Runtime.MakeCurrent();
        GameFeedback.SoundRequested -= sink;
        Host.Dispose();
    }
}
