/*
 * Holds the ordered, duplicate-free list of a scene's root objects and searches their trees by
 * name.
 */
namespace Timbergrid.Engine.Scenes;

/// <summary>A set of root objects loaded together. The persistent scene keeps objects across loads.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    public string Name { get; }
    public bool IsPersistent { get; }
    /// <summary>
    /// A live view: Runtime.Dispose loops until its Count is 0, relying on Lifecycle.DestroyNow to
    /// call RemoveRoot.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        // The index counts positions after the removal: moving A to 5 in [A, B, C] clamps to 2 and
        // gives [B, C, A].
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>First object with this name anywhere in the scene (active or not).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Depth-first, parent before children, so a deep match under an earlier root wins over a later
    /// root of the same name.
    /// </summary>
    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var f = FindIn(obj.Transform.GetChild(i).Owner, name);
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => Name;
}
