using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pellory;
using Timbergrid.Engine;
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Pooling;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Bench;

/// <summary>
/// The move on the real main scene: a drag frame with the hovered cell unchanged and changed, a placement
/// that clears two rows, and the fit scan on a crowded board. A drag frame must not allocate once warm.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private HeadlessHost host = null!;
    private GameManager gm = null!;
    private readonly ScriptedInput pointer = new();
    private Vector2 cellA, cellB, hoverGap, hoverAway;
    private bool flip;
    private PieceScheme bigSquare = null!;
    private Template cellTemplate = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
        host.Runtime.Input.Backend = pointer;
        // The headless default records every sound request for tests, a list that grows; a real device does not.
        host.Runtime.Audio.Backend = new SilentAudioBackend();
        GameStats.Unload();
        GameStats.Instance.gameState = GameState.Active;
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step(5);
        gm = GameManager.instance!;
        var probe = gm.CreatePiece(Pieces.SingleBlock());
        cellTemplate = probe.cellTemplate!;
        probe.Destroy(true);
        bigSquare = new PieceScheme(PieceShapes.Square3);
        // Two rows one block short of full, so that hovering the gap previews a clear.
        Lay((x, y) => y <= 1 && x != 7);
        var camera = host.Runtime.Rendering.MainCamera!;
        Vector2 Screen(int x, int y)
        {
            var w = gm.grid!.GetCellPosition(x, y) - new Vector3(gm.pieceHoverOffset.X, gm.pieceHoverOffset.Y, 0);
            var s = camera.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }
        cellA = Screen(7, 0);
        cellB = Screen(3, 5);
        LiftTraySlot(0);
        // The piece follows the pointer's movement, not its place: steer it over the two cells.
        hoverGap = Steer(7, 0);
        if (gm.PreviewedMatches.Count != 16) throw new InvalidOperationException("The gap does not preview the double clear.");
        hoverAway = Steer(3, 5);
        for (var i = 0; i < 200; i++) DragFrameChanged(); // warm the pools, tweens and sets
        for (var i = 0; i < 5; i++) DragAcrossClearPreview();
        for (var i = 0; i < 50; i++) DragFrameSameCell();
    }

    private void Lay(Func<int, int, bool> filled)
    {
        var grid = gm.grid!;
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                gm.Placement.Take(x, y, true);
                if (!filled(x, y)) continue;
                var c = PooledSpawner.Spawn<Cell>(cellTemplate, grid.GetCellPosition(x, y), Quaternion.Identity, grid.Transform);
                c.Transform.LocalScale = new Vector3(grid.cellsSize);
                c.Init();
                gm.Placement.Lay(c, x, y);
            }
    }

    /// <summary>
    /// Moves the pointer until the drag handle is where the lifted piece lands with its pivot on the cell
    /// (the piece itself floats above its landing); the pointer's place then.
    /// </summary>
    private Vector2 Steer(int x, int y)
    {
        var camera = host.Runtime.Rendering.MainCamera!;
        var pixelsPerUnit = host.Runtime.Screen.Height / (2f * camera.OrthographicSize);
        var at = pointer.PointerPosition;
        var target = gm.Aim.PointerTargetFor(gm.selectedPiece!, new GridPoint(x, y));
        for (var i = 0; i < 240; i++)
        {
            var error = target - InputManager.Instance!.GetDragHandlerPosition();
            at += new Vector2(error.X, -error.Y) * pixelsPerUnit * 0.2f;
            pointer.SetPointer(at);
            host.Runtime.Step(1.0 / 60.0);
        }
        return at;
    }

    /// <summary>Puts a vertical domino into a slot and lifts it with the pointer.</summary>
    private void LiftTraySlot(int slot)
    {
        var tray = gm.previewContainer!;
        tray.GetPiece(slot)?.Destroy(true);
        tray.AddPiece(gm.CreatePiece(new PieceScheme([new(0, 0), new(0, 1)])), slot);
        InputManager.Active = true;
        pointer.SetButton(false);
        host.Step();
        var camera = host.Runtime.Rendering.MainCamera!;
        var s = camera.WorldToScreenPoint(tray.pieces[slot]!.cells[0].Transform.Position);
        pointer.SetPointer(new Vector2(s.X, s.Y));
        pointer.SetButton(true);
        host.Step();
    }

    [Benchmark]
    public void DragFrameSameCell() => host.Runtime.Step(1.0 / 60.0);

    [Benchmark]
    public void DragFrameChanged()
    {
        flip = !flip;
        pointer.SetPointer(flip ? cellA : cellB);
        host.Runtime.Step(1.0 / 60.0);
    }

    [IterationSetup(Target = nameof(PlacementWithDoubleClear))]
    public void SetupPlacement()
    {
        pointer.SetButton(false);
        host.Step();
        // The blocks and bursts of the last clear land back in the pool after their 3 s, as between moves in play.
        host.StepSeconds(3.5);
        gm.selectedPiece = null;
        Lay((x, y) => y <= 1 && x != 7);
        var tray = gm.previewContainer!;
        for (var i = 1; i < tray.maxPieces; i++)
            if (tray.pieces[i] == null) tray.AddPiece(gm.CreatePiece(Pieces.SingleBlock()), i);
        tray.GetPiece(0)?.Destroy(true);
        tray.AddPiece(gm.CreatePiece(new PieceScheme([new(0, 0), new(0, 1)])), 0);
        GameStats.Instance.gameState = GameState.Active;
        gm.PieceTaped(tray.pieces[0]!);
        gm.selectedPiece!.Transform.Position = gm.grid!.GetCellPosition(7, 0);
    }

    /// <summary>
    /// Hovers the gap that completes both rows (16 blocks start their shake and grow) and then away from it
    /// (they shrink back and turn home): 24 frames with the clear preview switched on and off.
    /// </summary>
    [Benchmark]
    public void DragAcrossClearPreview()
    {
        pointer.SetPointer(hoverGap);
        for (var i = 0; i < 12; i++) host.Runtime.Step(1.0 / 60.0);
        pointer.SetPointer(hoverAway);
        for (var i = 0; i < 12; i++) host.Runtime.Step(1.0 / 60.0);
    }

    [Benchmark]
    [InvocationCount(1)]
    public bool PlacementWithDoubleClear()
    {
        var ok = gm.TryPlacePiece(gm.selectedPiece!.Transform.Position);
        if (ok) gm.HandlePlacePiece();
        return ok;
    }

    [GlobalSetup(Target = nameof(FitAnywhereCrowded))]
    public void SetupCrowded()
    {
        Setup();
        Lay((x, y) => (x + y) % 2 == 1);
    }

    [Benchmark]
    public bool FitAnywhereCrowded() => gm.DoPieceFitAnywhere(bigSquare, out _);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
