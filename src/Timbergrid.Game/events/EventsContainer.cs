namespace Timbergrid.Game.Events;

/// <summary>The loaded catalogue, in the order it was delivered; an entry that failed to load is kept as null.</summary>
public sealed class EventsContainer
{
    public readonly EventInfoContainer?[] eventsList;

    public EventsContainer(EventInfoContainer?[] events) => eventsList = events;

    public EventInfoContainer? this[int key] => eventsList[key];

    public int Count => eventsList.Length;
}
