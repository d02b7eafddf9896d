using BenchmarkDotNet.Attributes;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Bench;

/// <summary>
/// The save at every placement: capture a frame of a half-full 8 × 8 board with a full tray and write it
/// as the standard board into the engine's preference store. Should allocate only the frame and its text.
/// </summary>
[MemoryDiagnoser]
public class SaveFrameBenchmark
{
    private HeadlessHost host = null!;
    private GameManager game = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
        GameScenes.Register(host.Runtime);
        GameStats.Unload();
        GameStats.Instance.gameState = Timbergrid.Game.Gameplay.GameState.Paused;
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step();
        game = GameManager.instance!;
        game.StartGame();
        host.Step(5);
    }

    [Benchmark]
    public int CaptureAndSave()
    {
        game.CaptureCurrentGameState();
        // The undo list grows by one a placement in play; keep it from growing without bound here.
        var n = game.gameStateFrames.Count;
        if (n > 64) game.gameStateFrames.RemoveRange(1, n - 2);
        return n;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
