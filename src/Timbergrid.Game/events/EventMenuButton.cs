/*
 * Keeps a menu button in step with the running event. PerformCheck asks EventManager for the
 * active event and either fills and shows the root or hides it. It runs when the canvas is shown,
 * when the event catalogue arrives, and whenever the timer reaches activeEventCheckFrequency.
 * OnDestroy takes back both the click handler and the catalogue listener.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Events;

/// <summary>The main menu's button of the running event: its picture, title and count-down; hidden while no event runs.</summary>
public sealed class EventMenuButton : Behaviour, ICanvasShow
{
    public SceneObject? root;
    public Button? button;
    public Image? eventThumnailImage;
    public Label? eventName;
    /// <summary>The time until the end, nothing else.</summary>
    public Label? eventTimeRemaining;
    /// <summary>"Ends in", beside the time.</summary>
    public Label? timeCaption;
    public ITextSource texts = TextTable.BuiltIn;
    /// <summary>What a tap does while the event runs (the scene opens the event page).</summary>
    public Action? OnClick;
    public float activeEventCheckFrequency = 60f;
    public float timer;
    private EventsLoadedListener? loaded;

    public bool IsEventActive { get; private set; }

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += OnPointerClick;
        Listen();
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnPointerClick;
        loaded?.Stop();
    }

    /// <summary>
    /// Creates the listener on first use and reuses it afterwards, so OnCreate and repeated OnShow
    /// calls share one subscription that OnDestroy can stop.
    /// </summary>
    private void Listen() => (loaded ??= new EventsLoadedListener(PerformCheck)).Listen();

    public void OnShow()
    {
        Listen();
        PerformCheck();
        timer = 0;
    }

    protected override void OnUpdate()
    {
        // Time adds up only while the root is visible, so a hidden button does not poll; OnShow or
        // a catalogue load brings it back. The count-down text is also rewritten only by a check,
        // so it can lag by up to one interval.
        if (root is not { ActiveInHierarchy: true }) return;
        timer += Clock.DeltaTime;
        if (timer < activeEventCheckFrequency) return;
        PerformCheck();
        timer = 0;
    }

    public void PerformCheck()
    {
        if (EventManager.GetActiveEvent() is { } e) EventActive(e);
        else EventInactive();
    }

    public void EventActive(EventInfoContainer e)
    {
        IsEventActive = true;
        root?.SetActive(true);
        if (eventName != null) eventName.Text = texts.Get(e.EventTranslationID);
        if (eventThumnailImage != null) eventThumnailImage.Sprite = e.EventThumbnail;
        if (eventTimeRemaining != null) eventTimeRemaining.Text = GetTimeRemainingString(e);
        if (timeCaption != null) timeCaption.Text = TimeSpanExtension.Caption(texts.Get("event-ends-in"));
    }

    public void EventInactive()
    {
        IsEventActive = false;
        root?.SetActive(false);
    }

    public string GetTimeRemainingString(EventInfoContainer eventInfo) =>
        TimeSpanExtension.CreateTimeRemainingString(eventInfo.EndDate.ToDateTime() - EventManager.Now, texts);

    public void OnPointerClick()
    {
        // The event may have ended since the last timed check, so a tap asks again and hides the
        // button instead of calling OnClick.
        if (EventManager.GetActiveEvent() == null)
        {
            EventInactive();
            return;
        }
        OnClick?.Invoke();
    }
}
