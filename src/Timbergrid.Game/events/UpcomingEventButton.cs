/*
 * Shows or hides the notice of the next event according to what EventManager reports. Creation and
 * OnShow both register the listener whose callback is PerformCheck, and OnShow also runs that
 * check at once. The texts are computed only in Show, so the time left stands still between its
 * calls.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Events;

/// <summary>The main menu's notice of the next event (shown while none runs): its picture, title and when it starts.</summary>
public sealed class UpcomingEventButton : Behaviour, ICanvasShow
{
    public SceneObject? root;
    /// <summary>The time until the start, nothing else.</summary>
    public Label? timeLeftLabel;
    /// <summary>"Starts in", beside the time.</summary>
    public Label? timeCaption;
    public Label? eventName;
    public Image? thumbnail;
    public ITextSource texts = TextTable.BuiltIn;
    private EventsLoadedListener? loaded;

    protected override void OnCreate() => Listen();

    protected override void OnDestroy()
    {
        loaded?.Stop();
    }

    /// <summary>
    /// Keeps the listener made by the first call, so OnDestroy has a single one to stop.
    /// </summary>
    private void Listen() => (loaded ??= new EventsLoadedListener(PerformCheck)).Listen();

    public void OnShow()
    {
        Listen();
        PerformCheck();
    }

    public void PerformCheck()
    {
        var upcoming = EventManager.GetUpcomingEvent();
        if (upcoming == null) Hide();
        else if (EventManager.GetActiveEvent() == null) Show();
    }

    public void Show()
    {
        root?.SetActive(true);
        // Looked up here too, since Show is public and can run with nothing upcoming; time and
        // caption then become empty.
        var e = EventManager.GetUpcomingEvent();
        if (timeLeftLabel != null) timeLeftLabel.Text = e == null ? "" : GetTimeRemainingString(e);
        if (timeCaption != null) timeCaption.Text = e == null ? "" : TimeSpanExtension.Caption(texts.Get("event-starts-in"));
        if (e != null && eventName != null) eventName.Text = texts.Get(e.EventTranslationID);
        if (e != null && thumbnail != null) thumbnail.Sprite = e.EventThumbnail;
    }

    public void Hide() => root?.SetActive(false);

    /// <summary>
    /// With 2 days, 3 hours and 20 minutes left, the minutes are dropped; under a minute, or past
    /// the start, it reads 1 minute.
    /// </summary>
    public string GetTimeRemainingString(EventInfoContainer upcomingEvent) =>
        TimeSpanExtension.CreateTimeRemainingString(upcomingEvent.StartDate.ToDateTime() - EventManager.Now, texts);
}
