using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Events;

/// <summary>One page of level items (up to 25, five rows of five).</summary>
public sealed class EventItemsPage : Behaviour
{
    public const int Capacity = 25;

    /// <summary>Makes an empty item on the page at the given slot (0 … 24).</summary>
    public Func<Transform, int, EventItem>? itemTemplate;
    public readonly List<EventItem> items = new();

    public EventBox? Parent { get; private set; }

    public void Init(EventBox parent, int startIndex, int levelsRemaining)
    {
        Parent = parent;
        var n = Math.Min(Capacity, levelsRemaining);
        for (var j = 0; j < n; j++)
        {
            var item = itemTemplate?.Invoke(Transform, j);
            if (item == null) break;
            item.Init(parent, startIndex + j);
            items.Add(item);
        }
    }
}
