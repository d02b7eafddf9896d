/*
 * Ties a transform, its components and an active flag into one tree node, and hands the work with
 * side effects to the runtime's Lifecycle. Creating a root, SetActive and AddComponent reach
 * Lifecycle, which writes ActiveInHierarchy and runs callbacks before the call returns. Destroy
 * only queues, so the object stays usable until the end of the frame, while DestroyImmediate tears
 * it down inside the call. The lookup methods walk the component list and the transform tree
 * directly and pass over destroyed components.
 */
namespace Timbergrid.Engine.Scenes;

/// <summary>A node of the scene tree: a name, a transform, components and an active flag.</summary>
public sealed class SceneObject
{
    /// <summary>
    /// In the order added, with the transform at index 0; the lookups return the first match in
    /// this order.
    /// </summary>
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    /// <summary>Physics and rendering layer, 0 … 31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;

    /// <summary>Cached "active here and in every ancestor".</summary>
    public bool ActiveInHierarchy { get; internal set; }
    public bool ActiveSelf => activeSelf;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name, Transform? parent = null, bool rect = false)
        : this(Runtime.Current, name, parent, rect) { }

    public SceneObject(Runtime runtime, string name, Transform? parent = null, bool rect = false)
    {
        Runtime = runtime;
        Name = name;
        Transform = rect ? new Interface.RectTransform() : new Transform();
        // Attached before it is placed in the tree, because Component.Owner throws on a transform
        // without an owner.
        Transform.Attach(this);
        components.Add(Transform);
        if (parent != null)
        {
            Scene = parent.Owner.Scene;
            // Copied once: changing the parent's layer later does not reach this object.
            Layer = parent.Owner.Layer;
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene = runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
            // ActiveInHierarchy starts false, so this call switches the new root on; it has no
            // behaviours yet, so no callbacks run.
            runtime.Lifecycle.RefreshActive(this);
        }
    }

    /// <summary>Creates an interface object with a rectangle transform.</summary>
    public static SceneObject CreateRect(string name, Transform? parent = null) => new(name, parent, rect: true);

    public Interface.RectTransform RectTransform =>
        Transform as Interface.RectTransform ?? throw new InvalidOperationException($"{Name} has no rectangle transform.");

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Under an inactive ancestor only this flag changes: false && true leaves
        // ActiveInHierarchy false, and the callbacks come when the ancestor is activated.
        activeSelf = value;
        Runtime.Activity.MarkAnimating();
        Runtime.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// On an active object OnCreate and, if enabled, OnEnable run before this returns, while
    /// OnStart waits for RunStarts. Values those two need must be set on the instance before it is
    /// passed in.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed.");
        if (component.IsAttached) throw new InvalidOperationException("Component is already attached.");
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour b)
        {
            Runtime.Lifecycle.OnBehaviourAdded(b);
            Runtime.RaiseBehaviourAdded(b);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Destroyed components stay in the list while their last callbacks run, hence the check.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be left out.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        // Appends without clearing, so SceneManager.FindAll can gather several roots into one
        // list.
        GetComponents(into);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself, and inactive ancestors count too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of this frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.Lifecycle.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || !component.IsAttached) return;
        // An object cannot do without its transform, so destroying that destroys the object.
        if (component is Transform) { Destroy(component.Owner); return; }
        component.Owner.Runtime.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Destroys now; use only outside of iteration over the tree.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.Lifecycle.DestroyNow(obj);
    }

    internal void RemoveComponentNow(Component c)
    {
        components.Remove(c);
    }

    /// <summary>
    /// Only changes the Scene references, so the caller must move the root between the scenes' root
    /// lists, as SceneManager.Persist does.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.SetSceneRecursive(scene);
    }

    public override string ToString() => Name;
}
