using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Events;

/// <summary>One event of the catalogue: its dates (start inclusive, end exclusive), title, prize and one icon per level.</summary>
public sealed class EventInfoContainer
{
    private readonly string assetName;
    private readonly string eventName;
    private readonly string eventTranslationID;
    private readonly EventDate startDate;
    private readonly EventDate endDate;
    private readonly int prizeIndex;
    private readonly IconRecipe thumbnail;
    private readonly EventIconContainer iconContainer;
    private Sprite? thumbnailSprite;

    public EventInfoContainer(string assetName, string eventName, string eventTranslationID, EventDate startDate, EventDate endDate,
        int prizeIndex, IconRecipe thumbnail, EventIconContainer iconContainer)
    {
        this.assetName = assetName;
        this.eventName = eventName;
        this.eventTranslationID = eventTranslationID;
        this.startDate = startDate;
        this.endDate = endDate;
        this.prizeIndex = prizeIndex;
        this.thumbnail = thumbnail;
        this.iconContainer = iconContainer;
    }

    /// <summary>The catalogue file's name: with the start date, the event's progress key.</summary>
    public string AssetName => assetName;
    public string EventName => eventName;
    public string EventTranslationID => eventTranslationID;
    public EventDate StartDate => startDate;
    public EventDate EndDate => endDate;
    public int PrizeIndex => prizeIndex;
    public Sprite? EventThumbnail => thumbnailSprite ??= IconArt.Icon(thumbnail);
    public EventIconContainer IconContainer => iconContainer;
    public int LevelCount => iconContainer.Count;

    /// <summary>From midnight of the start date up to, not including, midnight of the end date.</summary>
    public bool IsEventActive(DateTime today)
    {
        var d = today.Date;
        return d >= startDate.ToDateTime() && d < endDate.ToDateTime();
    }

    /// <summary>On the <paramref name="incomingTime"/> days before the start date.</summary>
    public bool IsEventUpcoming(DateTime today, int incomingTime)
    {
        var d = today.Date;
        var start = startDate.ToDateTime();
        return d >= start.AddDays(-incomingTime) && d < start;
    }

    public bool HasWonEvent(long eventPrizeMask) => (eventPrizeMask & (1L << (prizeIndex & 63))) != 0;

    public override string ToString() => eventName;
}
