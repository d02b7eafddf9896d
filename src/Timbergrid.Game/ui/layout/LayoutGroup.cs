using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Layout;

/// <summary>Gathers parts a screen built straight on its parent into one rectangle the layout can move as a whole.</summary>
public static class LayoutGroup
{
    /// <summary>
    /// A rectangle filling <paramref name="parent"/> that takes over the given parts (or the child of the parent
    /// each part sits in), in the parent's order, at the place of the first: in portrait it lays them out exactly
    /// where they were and draws them in the same order.
    /// </summary>
    public static RectTransform Gather(string name, Transform parent, params SceneObject?[] parts)
    {
        var children = new List<Transform>();
        foreach (var part in parts)
        {
            var child = part == null ? null : ChildOf(parent, part.Transform);
            if (child != null && !children.Contains(child)) children.Add(child);
        }
        children.Sort(static (a, b) => a.SiblingIndex.CompareTo(b.SiblingIndex));
        var group = UiRect.Fill(name, parent);
        if (children.Count > 0) group.SetSiblingIndex(children[0].SiblingIndex);
        foreach (var child in children) child.SetParent(group, false);
        return group;
    }

    /// <summary>Gathers the child of <paramref name="parent"/> holding <paramref name="first"/> and every child after it.</summary>
    public static RectTransform GatherFrom(string name, Transform parent, SceneObject first)
    {
        var start = ChildOf(parent, first.Transform);
        var parts = new List<SceneObject?>();
        if (start != null)
            for (var i = start.SiblingIndex; i < parent.Children.Count; i++) parts.Add(parent.Children[i].Owner);
        return Gather(name, parent, [.. parts]);
    }

    private static Transform? ChildOf(Transform parent, Transform part)
    {
        for (var t = part; t != null; t = t.Parent)
            if (t.Parent == parent) return t;
        return null;
    }
}
