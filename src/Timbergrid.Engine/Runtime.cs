using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Storage;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Folder of every persistent file; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Folder of content files (piece collections, sounds, fonts…).</summary>
    public string? ContentDirectory { get; init; }
    /// <summary>
    /// Without a sound device, sounds go to a recorder that tests ask what was played (the default);
    /// false sends them nowhere, for long headless play where nobody asks.
    /// </summary>
    public bool RecordAudio { get; init; } = true;
    /// <summary>
    /// True (the default) waits for the disk after each preference write. Headless play, which writes after
    /// hundreds of moves a second, sets it false: every write is still whole and atomic against a killed
    /// process, but it does not wait for the disk (see <see cref="Storage.UnsyncedDiskFileSystem"/>).
    /// </summary>
    public bool SyncPreferenceWrites { get; init; } = true;
    /// <summary>
    /// Least real time between two end-of-frame preference writes. Zero (the default, and what a player's
    /// game keeps) writes at the end of every frame that changed something. Only headless autoplay, which
    /// makes hundreds of moves a second, sets it: each write is still a whole, atomic end-of-frame state, and
    /// pause and quit still write at once.
    /// </summary>
    public TimeSpan PreferenceWriteInterval { get; init; }
}

/// <summary>
/// One running game: the clock, the scene tree and every subsystem, stepped one frame at a time
/// by a host (the desktop window, or a test). The frame order is fixed and documented in the README.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    /// <summary>The runtime of the calling thread (the main thread of the game).</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running on this thread.");
    public static bool HasCurrent => current != null;

    // The thread that may touch this runtime now: the one that made it or last called MakeCurrent, or a
    // worker it is handed to for a while (a scene built off the main thread).
    private volatile int ownerThread;

    /// <summary>Whether the calling thread owns this runtime now (and may touch its scene and its game).</summary>
    public bool IsOwnedByCallingThread => ownerThread == Environment.CurrentManagedThreadId;

    /// <summary>Whether a worker holds this runtime now; the host then neither steps nor draws it.</summary>
    public bool IsHeldByWorker => handedOver is { IsCompleted: false };

    /// <summary>Whether the runtime was handed to a worker and not yet taken back (its work may have ended).</summary>
    public bool IsHandedOver => handedOver != null;
    private Task? handedOver;

    public RuntimeOptions Options { get; }
    public FrameClock Clock { get; } = new();
    public Screen Screen { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public InputSystem Input { get; }
    public InterfaceSystem Interface { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public TweenRunner Tweens { get; }
    public ObjectPool Pool { get; }
    public AudioSystem Audio { get; }
    public Preferences Preferences { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    /// <summary>Whether the last frame changed the picture; the host's idle pacing reads it.</summary>
    public FrameActivity Activity { get; } = new();
    public PlatformServices Platform { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// The data folder in use: the one asked for, or null when it could not be made (then nothing is
    /// saved this session, which the log says once).
    /// </summary>
    public string? DataDirectory { get; }
    public string? ContentDirectory => Options.ContentDirectory;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// A runtime a window draws in this one's place while set (a throw-away game being watched); this one
    /// still steps and takes the input, and the one it shows is stepped by whoever made it.
    /// </summary>
    public Runtime? ShownInstead { get; set; }
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Raised once by <see cref="Dispose"/> after the scene objects are gone, while this runtime is still current: what lives as long as the runtime lets go here.</summary>
    public event Action? Disposed;

    /// <summary>A behaviour was added to an object of this runtime (a census of what a run creates).</summary>
    public event Action<Behaviour>? BehaviourAdded;

    internal void RaiseBehaviourAdded(Behaviour b) => BehaviourAdded?.Invoke(b);

    private bool disposed;

    /// <summary>Per-frame flags reset here (after late callbacks and end-of-frame waits).</summary>
    public event Action? EndOfFrame;

    private double fixedAccumulator;
    private int lastWidth = -1, lastHeight = -1;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        DataDirectory = PrepareDataDirectory(Options.DataDirectory);
        current = this;
        ownerThread = Environment.CurrentManagedThreadId;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Input = new InputSystem(this);
        Interface = new InterfaceSystem(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld(this);
        Tweens = new TweenRunner(this);
        Pool = new ObjectPool(this);
        Audio = new AudioSystem(this);
        Preferences = new Preferences(DataDirectory == null ? null : Path.Combine(DataDirectory, "preferences.json"),
            Options.SyncPreferenceWrites ? null : Storage.UnsyncedDiskFileSystem.Instance)
        { FrameWriteInterval = Options.PreferenceWriteInterval };
        Platform = new PlatformServices(this);
    }

    /// <summary>Creates the data folder; when that is impossible (a file in the way, no permission) play goes on unsaved.</summary>
    private static string? PrepareDataDirectory(string? path)
    {
        if (path == null) return null;
        if (CreateDataFolder(path) is not { } why) return path;
        Log.Error($"The data folder \"{path}\" cannot be made ({why}); playing on without saving anything this session.");
        return null;
    }

    /// <summary>Makes the data folder; null when it exists now, else why it cannot be made (a file in the way, no permission).</summary>
    public static string? CreateDataFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Makes this runtime the current one of the calling thread, which owns it from now on.</summary>
    public void MakeCurrent()
    {
        if (IsHeldByWorker) throw new InvalidOperationException("The runtime is handed to a worker until its work ends.");
        current = this;
        ownerThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Hands this runtime to a worker that runs <paramref name="work"/> with it as its current runtime; until
    /// the owner takes it back (<see cref="TakeBack"/>, once the task ended) nobody else may step it or
    /// draw it. The worker lets go of it before the task ends, so no thread-static lookup there outlives the work.
    /// </summary>
    public Task HandToWorker(Action work)
    {
        if (!IsOwnedByCallingThread) throw new InvalidOperationException("Only the thread that owns the runtime can hand it over.");
        if (handedOver != null) throw new InvalidOperationException("The runtime is already handed to a worker.");
        var task = new Task(() =>
        {
            ownerThread = Environment.CurrentManagedThreadId;
            current = this;
            try { work(); }
            finally
            {
                current = null;
                ownerThread = 0;
            }
        }, TaskCreationOptions.LongRunning);
        handedOver = task;
        // From here no thread owns it until the worker starts: the one handing it over is no longer its owner.
        ownerThread = 0;
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>
    /// Takes the runtime back from the worker once its work ended: the calling thread owns it again. The
    /// work's failure, if any, is thrown here, on the owner's thread.
    /// </summary>
    public void TakeBack()
    {
        var task = handedOver ?? throw new InvalidOperationException("The runtime is not handed over.");
        if (!task.IsCompleted) throw new InvalidOperationException("The worker still holds the runtime.");
        handedOver = null;
        current = this;
        ownerThread = Environment.CurrentManagedThreadId;
        if (task.Exception is { } e) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException ?? e).Throw();
    }

    /// <summary>
    /// One frame. Order: dispatcher, scene activation, input, interface pointer events, starts,
    /// fixed steps (physics, fixed callbacks, fixed-step waits), starts of objects enabled meanwhile,
    /// frame callbacks, routines, tweens, audio, late callbacks, end-of-frame waits, end-of-frame flags, destroys, preference flush. Drawing is the host's, after this.
    /// </summary>
    public void Step(double realSeconds)
    {
        if (IsHeldByWorker) throw new InvalidOperationException("The runtime is handed to a worker; it is stepped again once the work ended.");
        current = this;
        Clock.BeginFrame(realSeconds);
        Activity.BeginFrame();
        if (Screen.Width != lastWidth || Screen.Height != lastHeight)
        {
            (lastWidth, lastHeight) = (Screen.Width, Screen.Height);
            Activity.MarkAnimating();
        }

        Dispatcher.RunPending();
        var scene = Scenes.ActiveScene;
        Scenes.Tick();
        if (!ReferenceEquals(scene, Scenes.ActiveScene)) Activity.MarkAnimating();
        // The next scene is being built on a worker: this frame ends here and the host holds the picture.
        if (handedOver != null)
        {
            Activity.MarkAnimating();
            Activity.EndFrame();
            return;
        }

        Input.BeginFrame();
        if (Input.HadInput) Activity.MarkAnimating();
        Interface.ProcessPointer();

        Lifecycle.RunStarts();
        fixedAccumulator += Clock.DeltaTime;
        var fixedDt = Clock.FixedDeltaTime;
        var steps = 0;
        while (fixedAccumulator + 1e-7 >= fixedDt && steps < 8)
        {
            fixedAccumulator -= fixedDt;
            steps++;
            Clock.FixedTime += fixedDt;
            Clock.InFixedStep = true;
            try
            {
                Physics.Step(fixedDt);
                Lifecycle.Run(Lifecycle.Pass.Fixed);
                Routines.Run(WaitPhase.FixedStep);
            }
            finally { Clock.InFixedStep = false; }
        }
        if (steps == 8) fixedAccumulator = 0; // a long stall: drop the backlog rather than spiral

        Lifecycle.RunStarts();
        Lifecycle.Run(Lifecycle.Pass.Update);
        Routines.Run(WaitPhase.Frame);
        Tweens.Update();
        if (Tweens.Count > 0) Activity.MarkAnimating();
        Audio.Update();
        Lifecycle.RunStarts();
        Lifecycle.Run(Lifecycle.Pass.Late);

        Routines.Run(WaitPhase.EndOfFrame);
        try { EndOfFrame?.Invoke(); }
        catch (Exception e) { Log.Error($"End-of-frame handler failed: {e}"); }
        Lifecycle.FlushDestroys();
        Preferences.FlushIfDirty();
        Routines.NoteActivity(Activity);
        Activity.EndFrame();
    }

    /// <summary>
    /// Runs the work queued from other threads now, between frames: a host preparing a new scene's first frame
    /// lets what the scene's workers sent arrive before it (it would run at the start of that frame anyway).
    /// </summary>
    public void RunDispatched()
    {
        if (!IsOwnedByCallingThread || IsHandedOver) throw new InvalidOperationException("Only the thread that owns the runtime runs its dispatched work.");
        current = this;
        Dispatcher.RunPending();
    }

    /// <summary>Application goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        current = this;
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused), "pause");
        Preferences.FlushIfDirty(now: true);
    }

    /// <summary>Asks the host to end after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quit callbacks, then the preference file is written.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        current = this;
        Lifecycle.Broadcast(static b => b.OnApplicationQuit(), "quit");
        Preferences.FlushIfDirty(now: true);
    }

    /// <summary>
    /// Quits, then tears every scene object down (disable and destroy callbacks), so behaviours that
    /// subscribed to static notifications let go of them instead of acting on the next game.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Quitting while a worker builds: the build ends first, then this thread owns what it made.
        if (handedOver is { } work)
        {
            try { work.Wait(); }
            catch (AggregateException e) { Log.Error($"The work handed to a worker failed: {e.InnerException ?? e}"); }
            handedOver = null;
        }
        ownerThread = Environment.CurrentManagedThreadId;
        Quit();
        current = this;
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.PersistentScene })
            while (scene.Roots.Count > 0)
                Lifecycle.DestroyNow(scene.Roots[^1]);
        var d = Disposed;
        Disposed = null;
        try { d?.Invoke(); }
        catch (Exception e) { Log.Error($"Runtime disposal handler failed: {e}"); }
        if (current == this) current = null;
    }
}
