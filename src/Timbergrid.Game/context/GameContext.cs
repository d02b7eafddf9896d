using System.Runtime.CompilerServices;
using Timbergrid.Engine;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Context;

/// <summary>
/// One game: everything that used to be process-wide lives here, one per runtime, made when first needed
/// (the main scene's builder makes sure of it) and disposed with the runtime. The fixed static names of
/// the game (the controller's instance and events, the player record, the sound player, deferred actions,
/// the random sources) are doors into <see cref="Current"/>.
/// </summary>
public sealed class GameContext : IDisposable
{
    public const string HelperObjectName = "HelperObject";

    private static readonly ConditionalWeakTable<Runtime, GameContext> byRuntime = new();

    private SceneObject? helperObject;
    private IGameStatsStore? store;
    private bool storeSetExplicitly;
    private GameStats? record;
    private Dictionary<GameMode, IGameBoardSaver>? savers;

    /// <summary>The runtime this game lives in.</summary>
    public Runtime? Runtime { get; }
    public GameEvents Events { get; } = new();
    public GameRandomness Random { get; } = new();
    public GameScheduler Scheduler { get; }
    /// <summary>The services of this game and the one instance of each kind (controller, sound player, input…).</summary>
    public GameRegistry Registry { get; } = new();
    public bool IsDisposed { get; private set; }

    /// <summary>What the host decided about this game; given once, before its first scene (<see cref="Of(Runtime, GameOptions)"/>).</summary>
    public GameOptions Options { get; private set; } = new();

    private GameContext(Runtime? runtime)
    {
        Runtime = runtime;
        Scheduler = new GameScheduler(this);
    }

    /// <summary>
    /// The game of the runtime the calling thread owns (the main thread, or a worker the runtime is handed
    /// to). Any other thread has no game: it is told so rather than handed a fresh, empty one, which would
    /// let a worker read an empty record without a word.
    /// </summary>
    public static GameContext Current
    {
        get
        {
            if (!Runtime.HasCurrent)
                throw new InvalidOperationException(
                    $"No game on thread {Environment.CurrentManagedThreadId}: it owns no runtime. Hand the game context in to work off the game's thread.");
            var runtime = Runtime.Current;
            if (!runtime.IsOwnedByCallingThread)
                throw new InvalidOperationException(
                    $"No game on thread {Environment.CurrentManagedThreadId}: its runtime is owned by another thread now. Hand the game context in instead.");
            return Of(runtime);
        }
    }

    /// <summary>The game of <paramref name="runtime"/>, made on first need and disposed with the runtime.</summary>
    public static GameContext Of(Runtime runtime)
    {
        if (byRuntime.TryGetValue(runtime, out var c)) return c;
        c = new GameContext(runtime);
        byRuntime.Add(runtime, c);
        runtime.Disposed += c.Dispose;
        return c;
    }

    /// <summary>The game of <paramref name="runtime"/>, with the host's <paramref name="options"/> for it.</summary>
    public static GameContext Of(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var c = Of(runtime);
        c.Options = options;
        return c;
    }

    /// <summary>Whether <paramref name="runtime"/> already has its game.</summary>
    public static bool Exists(Runtime runtime) => byRuntime.TryGetValue(runtime, out _);

    /// <summary>The persistent utility object of this game that on-demand components hang on.</summary>
    public SceneObject HelperObject
    {
        get
        {
            var runtime = Runtime ?? throw new InvalidOperationException("A game without a runtime has no scene objects.");
            if (helperObject == null || helperObject.IsDestroyed)
            {
                helperObject = new SceneObject(runtime, HelperObjectName);
                runtime.Scenes.Persist(helperObject);
            }
            return helperObject;
        }
    }

    /// <summary>Where the player record, the board saves and the difficulty history are kept.</summary>
    public IGameStatsStore RecordStore
    {
        get => store ??= Runtime == null ? new MemoryGameStatsStore() : new PreferencesGameStatsStore(Runtime.Preferences);
        set
        {
            storeSetExplicitly = value != null;
            store = value;
        }
    }

    /// <summary>Whether the store was handed in (a test's) rather than the runtime's preferences.</summary>
    public bool HasOwnRecordStore => storeSetExplicitly;

    /// <summary>The player record, loaded from <see cref="RecordStore"/> on first access.</summary>
    public GameStats Record
    {
        get => record ??= GameStats.LoadFrom(RecordStore);
        set => record = value;
    }

    public bool IsRecordLoaded => record != null;

    /// <summary>Forgets the loaded record so the next access reads the store again.</summary>
    public void UnloadRecord() => record = null;

    /// <summary>The board saver of each mode; each keeps its own write buffer, so games never share one.</summary>
    public IReadOnlyDictionary<GameMode, IGameBoardSaver> Savers => savers ??= GameModeRules.CreateSavers();

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Scheduler.CancelAll();
        Registry.Dispose();
        Events.Clear();
        helperObject = null;
        if (Runtime != null) byRuntime.Remove(Runtime);
    }
}
