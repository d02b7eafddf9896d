using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Autoplay;

public class WatchGameTests
{
    private static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(p => Path.GetRelativePath(dir, p), File.ReadAllBytes);

    private static bool InSettings(Timbergrid.Engine.Scenes.Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Timbergrid.Game.UI.SettingsPanel>() != null) return true;
        return false;
    }

    // Its own frame, so no reference to the watched game outlives it on the test's stack.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WatchUntilThreeMovesAndAPlan(GameFixture f, WatchGame show)
    {
        f.Host.Step(2);
        var guest = show.Guest!;
        Assert.Same(guest, f.Host.Runtime.ShownInstead);
        // The watched game plays on its own, with its plan on the board, at a pace one can follow.
        var bot = guest.Scenes.FindFirst<AutoplayBot>()!;
        var sawPlan = false;
        // Each move waits for its plan from a worker, which a busy machine may start late: the test waits
        // on what it needs to see, with a deadline in real time, not on a count of frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while ((bot.Placements < 3 || !sawPlan) && waited.Elapsed < TimeSpan.FromSeconds(120))
        {
            f.Host.Step(1);
            frames++;
            Thread.Sleep(1);
            guest.MakeCurrent();
            sawPlan |= guest.Scenes.FindFirst<PlanGhosts>(true)?.AnyShown == true;
            f.Host.Runtime.MakeCurrent();
        }
        Assert.True(bot.Placements >= 3, $"the watched game made {bot.Placements} placements in {frames} frames, {waited.Elapsed.TotalSeconds:F0} s");
        Assert.True(sawPlan);
        Assert.Empty(bot.Problems);
        // The watched game's ghosts are the process's own pictures: watching makes none of its own.
        guest.MakeCurrent();
        var pictures = guest.Scenes.FindAll<Timbergrid.Engine.Rendering.MeshRenderer>(true)
            .Where(r => r.Owner.Name is "Plan Ghost" or "Plan Number").Select(r => r.Material!.Texture).Distinct().ToArray();
        f.Host.Runtime.MakeCurrent();
        Assert.Contains(PlanGhostArt.CellTexture(), pictures);
        Assert.All(pictures, t => Assert.True(ReferenceEquals(t, PlanGhostArt.CellTexture())
            || Enumerable.Range(1, PlanGhostArt.HighestNumber).Any(n => ReferenceEquals(t, PlanGhostArt.NumberTexture(n))), t?.Name));
        return new WeakReference(guest);
    }

    [Theory]
    [InlineData(false)] // a key ends it
    [InlineData(true)]  // a click ends it
    public void Watching_plays_a_throw_away_game_and_leaves_every_file_of_the_player_as_it_was(bool click)
    {
        var dir = Path.Combine(Path.GetTempPath(), "timbergrid-watch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var f = new GameFixture(GameState.Paused, dataDirectory: dir);
            f.Game.StartGame();
            f.Host.Step(30);
            Assert.True(f.DropAt(0, 3, 3) || f.DropAt(1, 3, 3) || f.DropAt(2, 3, 3));
            f.Host.Step(30);
            var record = GameStats.Instance.currentScore;
            var board = f.Game.Board;
            var before = Files(dir);
            Assert.Contains("preferences.json", before.Keys);

            Assert.Single(f.Host.Runtime.Scenes.FindAll<Button>(true), b => b.Owner.Name == "Watch" && InSettings(b.Owner.Transform));
            var show = WatchGame.Begin(f.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.UI.Screens.MainScreens>()!.Owner.Transform);
            var gone = WatchUntilThreeMovesAndAPlan(f, show);

            if (click) f.Pointer.Press(new System.Numerics.Vector2(200, 300)).Wait(3).Release();
            else f.Pointer.PressKey(Key.Q);
            f.Host.Step(10);
            Assert.Null(f.Host.Runtime.ShownInstead);
            Assert.Null(f.Host.Runtime.Scenes.FindFirst<WatchGame>());
            Assert.Null(show.Guest);
            // Nothing holds the watched game once it ended: its scene and pictures can be collected.
            for (var i = 0; i < 5 && gone.IsAlive; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            Assert.False(gone.IsAlive, "the watched game is still held after it ended");
            // Back where the player was: the same game, untouched.
            Assert.Equal(record, GameStats.Instance.currentScore);
            Assert.Equal(board, f.Game.Board);
            f.Host.Step(30);
            var after = Files(dir);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{name} changed while watching");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
