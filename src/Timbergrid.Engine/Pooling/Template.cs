using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Pooling;

/// <summary>
/// A factory for one kind of scene object: a name and a build function that adds the components and
/// children to a fresh object. Spawn it through <see cref="ObjectPool"/> to reuse instances.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public string Name { get; }
    /// <summary>Built with an interface rectangle as its transform.</summary>
    public bool IsRect { get; }

    public Template(string name, Action<SceneObject> build, bool rect = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.build = build ?? throw new ArgumentNullException(nameof(build));
        Name = name;
        IsRect = rect;
    }

    /// <summary>Builds a new instance under the parent (or at the root of the active scene).</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var obj = new SceneObject(Name, parent, IsRect);
        build(obj);
        return obj;
    }

    public override string ToString() => Name;
}
