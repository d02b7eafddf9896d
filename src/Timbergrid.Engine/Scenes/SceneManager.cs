using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Scenes;

/// <summary>
/// Scenes are built by code: a registered builder creates the objects of a named scene. Loading
/// destroys the objects of the active scene (not the persistent ones) and runs the builder.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? pending;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>
    /// Set by the host: rehearses building a scene off the main thread (loading the code and the content it
    /// needs), so that the real build, on the main thread, is short. A held load waits for it.
    /// </summary>
    public Func<string, Task>? Warmer { get; set; }

    /// <summary>
    /// Set by a host that holds its picture while a worker works: an allowed scene activation then runs on a
    /// worker (the old scene torn down, the builder, and the new objects' start callbacks), with the runtime
    /// handed to it, so the main thread keeps the window answering instead of freezing for the build.
    /// </summary>
    public bool ActivateOnWorker { get; set; }

    private SceneLoadOperation? activating;

    /// <summary>Raised after a scene's builder ran and its objects exist.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("Persistent", persistent: true);
    }

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IReadOnlyCollection<string> RegisteredNames => builders.Keys;

    /// <summary>Loads now: the old scene is torn down and the builder runs before this returns.</summary>
    public Scene Load(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

        var old = ActiveScene;
        while (old.Roots.Count > 0)
            runtime.Lifecycle.DestroyNow(old.Roots[^1]);

        var scene = new Scene(name);
        ActiveScene = scene;
        runtime.Clock.SceneLoadTime = runtime.Clock.Time;
        build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Prepares a scene over the next frames. Progress stops at 0.9 until activation is allowed;
    /// the swap then happens at the start of the following frame.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name, bool allowActivation = true)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        pending = new SceneLoadOperation(name) { AllowActivation = allowActivation };
        if (Warmer is { } warm)
        {
            try { pending.Warming = warm(name); }
            catch (Exception e) { Log.Warning($"Preparing the scene \"{name}\" failed ({e.Message}); it is built when it comes."); }
        }
        return pending;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void Persist(SceneObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            Log.Warning($"Only root objects can persist across scene loads ({obj.Name}).");
            return;
        }
        obj.Scene?.RemoveRoot(obj);
        obj.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(obj);
    }

    internal void Tick()
    {
        if (activating is { } done)
        {
            // The worker has ended (the host steps again only then): the owner takes the runtime back, if
            // the host has not already (to upload what the new scene draws before its first frame).
            activating = null;
            try { if (runtime.IsHandedOver) runtime.TakeBack(); }
            finally
            {
                done.Progress = 1f;
                done.IsDone = true;
            }
            done.Complete();
            return;
        }
        var op = pending;
        if (op == null) return;
        if (op.Warming is { IsCompleted: false }) return;
        if (op.Progress < 0.9f)
        {
            op.Progress = 0.9f;
            return;
        }
        if (!op.AllowActivation) return;
        pending = null;
        if (ActivateOnWorker)
        {
            activating = op;
            var lifecycle = runtime.Lifecycle;
            runtime.HandToWorker(() =>
            {
                Load(op.SceneName);
                // Their start callbacks would run first thing in the next frame anyway: run them here too.
                lifecycle.RunStarts();
            });
            return;
        }
        Load(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
        op.Complete();
    }

    /// <summary>Finds the first component of a type in the active and persistent scenes.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            foreach (var root in scene.Roots)
                root.CollectInChildren(list, includeInactive);
        return list;
    }

    public SceneObject? Find(string name) => ActiveScene.Find(name) ?? PersistentScene.Find(name);
}

public sealed class SceneLoadOperation
{
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load holds at 0.9 progress and the old scene stays.</summary>
    public bool AllowActivation { get; set; }
    /// <summary>The host's rehearsal of the build, when there is one; the load holds until it ends.</summary>
    public Task? Warming { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal SceneLoadOperation(string name) => SceneName = name;
    internal void Complete() => Completed?.Invoke(this);
}
