namespace Timbergrid.Game.Events;

/// <summary>The answer of an event query on one calendar day.</summary>
public struct CacheEvent
{
    public DateTime lastChecked;
    public EventInfoContainer? lastEvent;

    public void Update(EventInfoContainer? eventInfo, DateTime checkedOn)
    {
        lastEvent = eventInfo;
        lastChecked = checkedOn.Date;
    }

    /// <summary>A remembered event for that day; a remembered "none" is never reused.</summary>
    public readonly bool Answers(DateTime today) => lastEvent != null && lastChecked == today.Date;
}
