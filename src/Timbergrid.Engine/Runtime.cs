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
            Options.SyncPreferenceWrites ? null : Storage.UnsyncedDiskFileSystem.Instance);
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

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// One frame. Order: dispatcher, scene activation, input, interface pointer events, starts,
    /// fixed steps (physics, fixed callbacks, fixed-step waits), starts of objects enabled meanwhile,
    /// frame callbacks, routines, tweens, audio, late callbacks, end-of-frame waits, end-of-frame flags, destroys, preference flush. Drawing is the host's, after this.
    /// </summary>
    public void Step(double realSeconds)
    {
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

    /// <summary>Application goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        current = this;
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused), "pause");
        Preferences.FlushIfDirty();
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
        Preferences.FlushIfDirty();
    }

    /// <summary>
    /// Quits, then tears every scene object down (disable and destroy callbacks), so behaviours that
    /// subscribed to static notifications let go of them instead of acting on the next game.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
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
