using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Events;

/// <summary>
/// The event page: the running event's title and count-down, its box of levels, and the first-time
/// introduction. The box is rebuilt when the page is shown for another event than the one it shows.
/// </summary>
public sealed class EventScreenUI : Behaviour, ICanvasShow
{
    public const float SelectLatestPageDelay = 0.2f;

    public EventIntroduction? introduction;
    /// <summary>Makes an empty box under the given parent.</summary>
    public Func<Transform, EventBox>? eventBoxTemplate;
    public Transform? boxParent;
    public Label? timeRemaining;
    public ITextSource texts = TextTable.BuiltIn;
    public ScreenRouter? router;
    public string mainMenuPage = ScreenRouter.MainMenu;

    public EventBox? eventBox;

    public void OnShow()
    {
        InstantiateEventBoxIfNeeded();
        if (eventBox == null)
        {
            // The event ended while the page was on its way: back to the main menu.
            router?.ShowMenus(mainMenuPage);
            return;
        }
        eventBox.UpdateUI();
        UpdateTimeRemaining();
        var box = eventBox;
        Invoke(() => { if (box is { IsDestroyed: false }) box.SelectLatestPage(); }, SelectLatestPageDelay);
        if (!EventIntroduction.IntroductionShown) ShowIntroductionScreen();
    }

    public void UpdateTimeRemaining()
    {
        var e = eventBox?.EventInfo;
        if (timeRemaining == null || e == null) return;
        timeRemaining.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get("event-ends-in"),
            TimeSpanExtension.CreateTimeRemainingString(e.EndDate.ToDateTime() - EventManager.Now, texts));
    }

    public void InstantiateEventBoxIfNeeded()
    {
        var active = EventManager.GetActiveEvent();
        if (active == null)
        {
            DeleteEventBox();
            return;
        }
        if (eventBox != null && eventBox.EventInfo != active) DeleteEventBox();
        if (eventBox == null && eventBoxTemplate != null)
        {
            eventBox = eventBoxTemplate(boxParent ?? Transform);
            eventBox.Init(this, active);
        }
    }

    public void DeleteEventBox()
    {
        if (eventBox != null && !eventBox.IsDestroyed) SceneObject.DestroyImmediate(eventBox.Owner);
        eventBox = null;
    }

    /// <summary>A level chosen: an event game on it, for the event the box shows.</summary>
    public void SelectedItem(EventItem item)
    {
        var stats = GameStats.Instance;
        stats.selectedEventIndex = item.Index;
        stats.gameMode = GameMode.Event;
        EventManager.PlayingEventKey = eventBox?.EventInfo is { } e ? EventDataSave.GetSaveCode(e) : null;
        GameManager.instance?.StartGame();
    }

    public void ShowIntroductionScreen() => introduction?.Show(Owner.GetComponent<FadingGroup>());
}
