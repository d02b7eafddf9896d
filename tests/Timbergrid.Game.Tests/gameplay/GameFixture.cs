using System.Numerics;
using Pellory;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Game.Tests.Gameplay;

/// <summary>A headless main scene with helpers to lay out a board and a tray and to drive a move.</summary>
public sealed class GameFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public GameManager Game { get; }
    public List<string> Sounds { get; } = new();
    public Timbergrid.Engine.Input.ScriptedInput Pointer { get; } = new();

    /// <summary>Screen pixel of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Host.Runtime.Rendering.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Screen pixels per world unit (orthographic camera).</summary>
    public float PixelsPerUnit => Host.Runtime.Screen.Height / (2f * Host.Runtime.Rendering.MainCamera!.OrthographicSize);

    /// <summary>Runs the scripted pointer to its end.</summary>
    public void RunPointer(int extraFrames = 0)
    {
        Host.StepUntil(() => Pointer.IsIdle, 2000);
        Host.Step(extraFrames + 1);
    }
    private readonly Action<string> soundSink;

    /// <param name="pieceSeeds">Seeds of the piece-pick generator, read before the scene deals its first tray.</param>
    /// <param name="today">The event calendar's day for this runtime.</param>
    /// <param name="beforeLoad">Runs with the runtime current, before the scene is built (stored values).</param>
    public GameFixture(GameState storedState = GameState.Active, bool firstPlay = false, GameMode mode = GameMode.Standard, Func<int>? pieceSeeds = null,
        DateTime? today = null, Action? beforeLoad = null, string? dataDirectory = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"), DataDirectory = dataDirectory });
        Host.Runtime.Input.Backend = Pointer;
        // Everything below belongs to this runtime's game, so fixtures of different tests never meet.
        GameRandom.Seed(7);
        if (pieceSeeds != null) Pieces.SeedSource = pieceSeeds;
        soundSink = Sounds.Add;
        GameFeedback.SoundRequested += soundSink;
        var stats = GameStats.Instance;
        stats.gameState = storedState;
        stats.isFirstPlay = firstPlay;
        stats.gameMode = mode;
        // The event calendar reads this runtime's clock: a fixed day keeps event tests independent of the real date.
        if (today is { } day) Timbergrid.Game.Events.EventManager.Clock = () => day;
        beforeLoad?.Invoke();
        GameScenes.Register(Host.Runtime);
        Host.Runtime.Scenes.Load(GameScenes.Main);
        Host.Step();
        Game = GameManager.instance ?? throw new InvalidOperationException("no game manager");
    }

    public GridCells Grid => Game.grid!;
    public PiecePreviewContainer Tray => Game.previewContainer!;

    /// <summary>Lays out the board from rows written top row first; '#' is a block.</summary>
    public void SetBoard(params string[] rowsTopFirst)
    {
        ClearBoard();
        var n = rowsTopFirst.Length;
        var template = Game.pieceTemplate!;
        var probe = Game.CreatePiece(Pieces.SingleBlock());
        var cellTemplate = probe.cellTemplate!;
        probe.Destroy(true);
        _ = template;
        for (var r = 0; r < n; r++)
            for (var x = 0; x < n; x++)
                if (rowsTopFirst[r][x] == '#')
                {
                    var y = n - 1 - r;
                    var cell = PooledSpawner.Spawn<Cell>(cellTemplate, Grid.GetCellPosition(x, y), Quaternion.Identity, Grid.Transform);
                    cell.Transform.LocalScale = new Vector3(Grid.cellsSize);
                    cell.Init();
                    Game.Placement.Lay(cell, x, y);
                }
    }

    public void ClearBoard() => Game.Placement.Empty();

    /// <summary>Puts pieces of the given shapes into the tray slots (null leaves a slot empty).</summary>
    public void SetTray(params GridPoint[]?[] shapes)
    {
        for (var i = 0; i < Tray.maxPieces; i++) Tray.GetPiece(i)?.Destroy(true);
        for (var i = 0; i < shapes.Length && i < Tray.maxPieces; i++)
            if (shapes[i] is { } s) Tray.AddPiece(Game.CreatePiece(new PieceScheme(s)), i);
    }

    public int BlockCount()
    {
        var n = 0;
        foreach (var c in Grid.elements.occupiedPositions)
            if (c != null && !c.IsDestroyed) n++;
        return n;
    }

    /// <summary>Whether a block stands there: the board model says so, and the scene shows a block there.</summary>
    public bool Occupied(int x, int y)
    {
        var model = Game.BoardState.IsOccupied(x, y);
        var shown = Grid[x, y] is { IsDestroyed: false };
        if (model != shown) throw new InvalidOperationException($"({x}, {y}): the board model says {(model ? "a block" : "empty")}, the scene shows {(shown ? "a block" : "nothing")}");
        return model;
    }

    /// <summary>Lifts the piece of a slot, puts its pivot over a board cell and releases it there.</summary>
    public bool DropAt(int slot, int x, int y)
    {
        var piece = Tray.pieces[slot] ?? throw new InvalidOperationException("empty slot");
        Game.PieceTaped(piece);
        if (Game.selectedPiece != piece) return false;
        piece.Transform.Position = Grid.GetCellPosition(x, y);
        return Release(piece.Transform.Position);
    }

    public bool Release(Vector3 at)
    {
        if (Game.TryPlacePiece(at))
        {
            Game.HandlePlacePiece();
            return true;
        }
        Game.HandleFailToPlacePiece();
        return false;
    }

    public void Dispose()
    {
        Host.Runtime.MakeCurrent();
        GameFeedback.SoundRequested -= soundSink;
        Host.Dispose();
    }
}
