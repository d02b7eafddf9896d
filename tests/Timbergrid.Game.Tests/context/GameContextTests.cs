/*
 * Checks that each runtime has its own GameContext, and that static entry points such as
 * GameStats.Instance, GameRandom and GameManager's start event act on the current one. Creating a
 * HeadlessHost makes its runtime current, and MakeCurrent switches back to an earlier one. A
 * runtime can also be lent to a worker with HandToWorker and reclaimed with TakeBack, which moves
 * access to the game between threads. Other tests cover what the registry and the scheduler hold,
 * and what ends when the host is disposed or the round is cancelled.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.Context;

public sealed class GameContextTests
{
    [Fact]
    public void Two_runtimes_side_by_side_keep_their_own_record_notifications_and_random()
    {
        using var a = new HeadlessHost();
        var gameA = GameContext.Current;
        GameStats.Instance.bestScore = 111;
        var heardA = 0;
        GameManager.onStartGame += () => heardA++;
        GameRandom.Seed(3);
        var drawA = GameRandom.Next(0, 1000);

        using var b = new HeadlessHost();
        var gameB = GameContext.Current;
        Assert.NotSame(gameA, gameB);
        Assert.Equal(0, GameStats.Instance.bestScore);
        // The second host is current now, so the event is raised in its game and the first game's
        // listener stays silent.
        GameManager.RaiseStartGame();
        Assert.Equal(0, heardA);
        GameRandom.Seed(3);
        // Seeding with 3 again restarts the same sequence, so the first draw matches the one made
        // in the other game.
        Assert.Equal(drawA, GameRandom.Next(0, 1000));

        // Going back finds the first game as it was left: the score of 111 and the listener are
        // still there.
        a.Runtime.MakeCurrent();
        Assert.Same(gameA, GameContext.Current);
        Assert.Equal(111, GameStats.Instance.bestScore);
        GameManager.RaiseStartGame();
        Assert.Equal(1, heardA);
    }

    [Fact]
    public void Only_the_thread_owning_the_runtime_reaches_its_game_and_any_other_thread_is_told_so()
    {
        using var host = new HeadlessHost();
        var game = GameContext.Current;

        // A thread with no runtime used to be handed a fresh, empty game of its own.
        Exception? stranger = null;
        // The exception is caught inside the thread, because one that escaped a plain thread would
        // bring down the test process.
        var thread = new Thread(() => stranger = Record.Exception(() => GameContext.Current));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(stranger);
        Assert.Contains("No game on thread", stranger!.Message);

        // The worker the runtime is handed to reaches the very same game; the owner, meanwhile, none.
        GameContext? onWorker = null;
        // Holds the worker inside its job until this thread has tried, and failed, to reach the
        // game.
        using var release = new ManualResetEventSlim();
        var work = host.Runtime.HandToWorker(() =>
        {
            onWorker = GameContext.Current;
            release.Wait();
        });
        // The result is only recorded here and asserted after TakeBack, so a failed assertion
        // cannot leave the worker waiting on the event.
        var whileHeld = Record.Exception(() => GameContext.Current);
        release.Set();
        while (!work.IsCompleted) Thread.Sleep(1); // TakeBack must run on this thread, so no await here
        host.Runtime.TakeBack();
        Assert.IsType<InvalidOperationException>(whileHeld);
        Assert.Contains("owned by another thread", whileHeld!.Message);
        Assert.Same(game, onWorker);
        Assert.Same(game, GameContext.Current);
    }

    [Fact]
    public void Deferred_work_and_services_end_with_their_runtime()
    {
        var host = new HeadlessHost();
        var game = GameContext.Current;
        var ran = false;
        // No step is run after this, so the one-second wait can end only through the host's
        // disposal, and its action must not run.
        var routine = DeferredActions.WaitFor(1f, () => ran = true);
        var service = new DisposableService();
        game.Registry.Register<IProbeService>(service);
        // Disposed by hand instead of with using, because the checks below look at what is left
        // afterwards.
        host.Dispose();
        Assert.True(game.IsDisposed);
        Assert.False(routine.IsRunning);
        Assert.False(ran);
        Assert.True(service.Disposed);

        using var next = new HeadlessHost();
        Assert.NotSame(game, GameContext.Current);
        Assert.False(GameContext.Current.Registry.IsRegistered<IProbeService>());
    }

    [Fact]
    public void The_registry_resolves_by_interface_and_names_what_is_missing()
    {
        using var host = new HeadlessHost();
        var services = GameContext.Current.Registry;
        var service = new DisposableService();
        services.Register<IProbeService>(service);
        Assert.Same(service, services.Resolve<IProbeService>());
        Assert.True(services.TryResolve<IProbeService>(out var found));
        Assert.Same(service, found);
        // IOtherService was not registered: Resolve throws and names it, where TryResolve would
        // report a missing service by returning false.
        var e = Assert.Throws<InvalidOperationException>(() => services.Resolve<IOtherService>());
        Assert.Contains(nameof(IOtherService), e.Message);
    }

    [Fact]
    public void One_registry_holds_services_and_single_instances_and_ends_only_the_services_with_the_game()
    {
        var host = new HeadlessHost();
        var registry = GameContext.Current.Registry;
        var service = new DisposableService();
        var held = new DisposableService();
        registry.Register<IProbeService>(service);
        // Set only stores the instance, while Register also hands it over to be disposed with the
        // game.
        registry.Set(held);
        Assert.Same(held, registry.Get<DisposableService>());
        Assert.Same(service, registry.Resolve<IProbeService>());

        // A destroyed component is no longer "the one" of its kind, however it was put there.
        var probe = new Timbergrid.Engine.Scenes.SceneObject("probe").AddComponent<ProbeComponent>();
        // The type argument is inferred as ProbeComponent, so the component is registered under
        // its own class.
        registry.Register(probe);
        Timbergrid.Engine.Scenes.SceneObject.Destroy(probe.Owner);
        host.Step();
        Assert.False(registry.TryResolve<ProbeComponent>(out _));

        host.Dispose();
        Assert.True(service.Disposed);
        Assert.False(held.Disposed); // held, not owned: it belongs to whoever made it
        // The registry lets go of the held instance at the end even though it does not dispose it.
        Assert.Null(registry.Get<DisposableService>());
    }

    [Fact]
    public void Each_game_reads_the_options_its_host_gave_it_and_no_other_games()
    {
        var chosenDay = new DateTime(2030, 6, 1, 9, 0, 0);
        using var a = new HeadlessHost();
        // The options are tied to this runtime, and EventManager.Now then reads the clock they
        // supply.
        GameContext.Of(a.Runtime, new GameOptions { IntroSeconds = 0, EventClock = () => chosenDay });
        Assert.Equal(chosenDay, Timbergrid.Game.Events.EventManager.Now);

        using var b = new HeadlessHost();
        // The second host was given no options, so it has the default intro of 5 seconds.
        Assert.Equal(5f, GameContext.Current.Options.IntroSeconds);
        Assert.NotEqual(chosenDay, Timbergrid.Game.Events.EventManager.Now);

        a.Runtime.MakeCurrent();
        Assert.Equal(0f, GameContext.Current.Options.IntroSeconds);
        Assert.Equal(0f, new GameOptions { IntroSeconds = -2 }.IntroSeconds); // no intro shorter than none
    }

    [Fact]
    public void What_a_scene_built_on_a_worker_made_is_what_the_main_thread_then_sees()
    {
        using var host = new HeadlessHost();
        // References are kept so the later checks ask for the very same objects, not equal copies.
        Timbergrid.Engine.Rendering.Sprite? builtOnWorker = null, pictureOnWorker = null;
        var work = host.Runtime.HandToWorker(() =>
        {
            builtOnWorker = Timbergrid.Game.UI.Kit.WoodButtons.Sprite;
            pictureOnWorker = Timbergrid.Game.Online.ProfilePicture.For("ash");
            Sorvane.Consent.LocalizationManager.ForceLanguage("en");
        });
        while (!work.IsCompleted) Thread.Sleep(1); // TakeBack must run on this thread, so no await here
        host.Runtime.TakeBack();
        // Kept per thread, the worker's sprite and pictures were lost and made again on the main thread.
        Assert.Same(builtOnWorker, Timbergrid.Game.UI.Kit.WoodButtons.Sprite);
        Assert.Same(pictureOnWorker, Timbergrid.Game.Online.ProfilePicture.For("ash"));
        Assert.True(Sorvane.Consent.LocalizationManager.initialized);
    }

    [Fact]
    public void Round_work_is_dropped_when_the_round_ends()
    {
        using var host = new HeadlessHost();
        var scheduler = GameContext.Current.Scheduler;
        var ran = 0;
        // The two actions add 1 and 10, so the total shows which ran: 10 means only the WaitFor
        // action survived CancelRound, 11 would mean both did.
        scheduler.Round(0.5f, () => ran++);
        scheduler.WaitFor(0.5f, () => ran += 10);
        scheduler.CancelRound();
        // One second is past both half-second delays, so anything still scheduled has run by the
        // check.
        host.StepSeconds(1);
        Assert.Equal(10, ran);
    }

    public interface IProbeService { }

    public interface IOtherService { }

    private sealed class ProbeComponent : Timbergrid.Engine.Scenes.Behaviour { }

    /// <summary>
    /// Records its disposal in a flag, which lets the tests tell services the game owns from
    /// instances it only holds.
    /// </summary>
    private sealed class DisposableService : IProbeService, IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }
}
