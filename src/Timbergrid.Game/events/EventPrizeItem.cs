/*
 * Shows one slot of the prize page, either filled with a won event or empty. Init stores the
 * event, draws what is available and subscribes to the prize catalogue's arrival; that arrival
 * calls Refresh, which runs Init again so the picture can replace the loading marker.
 */
using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Events;

/// <summary>One won prize: its picture and its event's title with the year; an empty slot shows nothing.</summary>
public sealed class EventPrizeItem : Behaviour
{
    public Image? prizeImage;
    public Label? eventName;
    public SceneObject? loadingPrize;
    public Func<string, string> text = id => id;
    private IDisposable? listening;

    public EventInfoContainer? EventInfo { get; private set; }

    public static string Title(string title, EventInfoContainer e) =>
        title + string.Format(CultureInfo.InvariantCulture, " {0}", e.StartDate.ToDateTime().Year);

    public void Init(EventInfoContainer eventInfo)
    {
        EventInfo = eventInfo;
        ShowCorrectPrize();
        if (eventName != null)
        {
            eventName.Owner.SetActive(true);
            eventName.Text = Title(text(eventInfo.EventTranslationID), eventInfo);
        }
        // An item initialised twice keeps its one subscription. Refresh disposes it and clears the
        // field first, so the Init it calls subscribes afresh.
        listening ??= this.Subscribe<Action>(h => EventPrizeManager.OnPrizeDataDownloaded += h, h => EventPrizeManager.OnPrizeDataDownloaded -= h, Refresh);
    }

    public void ShowCorrectPrize()
    {
        var picture = EventInfo == null ? null : EventPrizeManager.GetPrize(EventInfo.PrizeIndex);
        // The loading marker is for a filled slot without a picture; an empty slot shows neither.
        loadingPrize?.SetActive(EventInfo != null && picture == null);
        if (prizeImage == null) return;
        prizeImage.Sprite = picture;
        prizeImage.Enabled = picture != null;
    }

    public void Refresh()
    {
        if (EventInfo == null) return;
        listening?.Dispose();
        listening = null;
        Init(EventInfo);
    }

    public void InitEmpty()
    {
        // A null EventInfo marks the slot as free for EventPrizeScreen to fill, and makes Refresh
        // return early if a subscription is still held.
        EventInfo = null;
        if (prizeImage != null) prizeImage.Enabled = false;
        eventName?.Owner.SetActive(false);
        loadingPrize?.SetActive(false);
    }
}
