using Timbergrid.Engine.Scenes;

namespace Game.UI.PageSystem;

/// <summary>One page of a page system; its children are the page's items.</summary>
public sealed class Page : Behaviour
{
    public int Index { get; internal set; }
    public UIPageSystem? Parent { get; internal set; }

    public int ItemCount => Transform.ChildCount;
}
