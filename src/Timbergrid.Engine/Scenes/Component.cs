namespace Timbergrid.Engine.Scenes;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("Component is not attached to a scene object.");
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject obj) => owner = obj;
    internal bool IsAttached => owner != null;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>Called once, right after the component is attached (before any behaviour callback).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component or its object is destroyed.</summary>
    protected internal virtual void OnDetached() { }

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(detached)"}";
}
