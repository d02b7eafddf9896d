using Timbergrid.Engine;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Events;

/// <summary>
/// Which event runs today and which comes next. The catalogue is loaded once per runtime (label
/// "Events"); answers are remembered per calendar day. The clock is injectable (<see cref="Clock"/>).
/// </summary>
public static class EventManager
{
    public const string ICONS_NEEDED_KEY = "icon_needed_for_events";
    public const string DAYS_FOR_UPCOMING_KEY = "days_for_upcoming_event";
    public const int IconSpawnFrequency = 5;

    private sealed class State
    {
        public EventsContainer? gameEvents;
        public bool initialized;
        public bool hasEventsLoaded;
        public int daysForUpcomingEvent = 7;
        public int iconsNeededToWin = 10;
        public CacheEvent activeEvent;
        public CacheEvent upcomingEvent;
        public Action? onEventsLoaded;
        public Func<DateTime> clock = static () => DateTime.Now;
        public Action<Action<ContentResult>>? loader;
        public string? playingEventKey;
    }

    // Per game: two runtimes side by side keep their own calendars.
    private static State S => GameContext.Current.Registry.GetOrCreate(static () => new State { clock = GameContext.Current.Options.EventClock ?? (static () => DateTime.Now) });

    public static EventsContainer? GameEvents => S.gameEvents;
    public static bool Initialized => S.initialized;
    public static bool HasEventsLoaded => S.hasEventsLoaded;
    public static int DaysForUpcomingEvent { get => S.daysForUpcomingEvent; set => S.daysForUpcomingEvent = value; }
    public static int IconsNeededToWin { get => S.iconsNeededToWin; set => S.iconsNeededToWin = value; }

    /// <summary>Local now; tests and the debug panel set their own.</summary>
    public static Func<DateTime> Clock { get => S.clock; set { S.clock = value ?? (static () => DateTime.Now); ForgetAnswers(); } }

    /// <summary>Where the catalogue comes from; the runtime's content by label unless set.</summary>
    public static Action<Action<ContentResult>>? Loader { get => S.loader; set => S.loader = value; }

    public static DateTime Now => S.clock();

    public static event Action? OnEventsLoaded
    {
        add => S.onEventsLoaded += value;
        remove => S.onEventsLoaded -= value;
    }

    /// <summary>Starts the catalogue load, once.</summary>
    public static void Initialize()
    {
        var s = S;
        if (s.initialized) return;
        s.initialized = true;
        void Done(ContentResult r) => EventLoaded(EventCatalogue.Read(r));
        if (s.loader != null) s.loader(Done);
        else if (Runtime.HasCurrent) _ = Runtime.Current.Platform.Content.Load(EventCatalogue.Label, Done);
        else s.initialized = false;
    }

    /// <summary>
    /// Loads the catalogue at once, on the calling thread (the scene does this as it is built: a saved
    /// event game can only be resumed at launch when today's event is already known).
    /// </summary>
    public static void LoadNow()
    {
        var s = S;
        if (s.hasEventsLoaded) return;
        s.initialized = true;
        if (s.loader != null) { s.loader(r => EventLoaded(EventCatalogue.Read(r))); return; }
        if (!Runtime.HasCurrent) return;
        var result = Runtime.Current.Platform.Content.Read(EventCatalogue.Label);
        if (!result.Succeeded) Log.Warning($"Events: the catalogue could not be read ({result.Error}); no events this session.");
        EventLoaded(EventCatalogue.Read(result));
    }

    public static void EventLoaded(IReadOnlyList<EventInfoContainer?> events)
    {
        var s = S;
        s.gameEvents = new EventsContainer(events.ToArray());
        s.iconsNeededToWin = ReadTuning(ICONS_NEEDED_KEY, s.iconsNeededToWin, 1);
        s.daysForUpcomingEvent = ReadTuning(DAYS_FOR_UPCOMING_KEY, s.daysForUpcomingEvent, 0);
        foreach (var e in events)
            if (e == null) Log.Info("Null Event added.");
            else Log.Info("Added Event : " + e.EventName);
        s.hasEventsLoaded = true;
        ForgetAnswers();
        s.onEventsLoaded?.Invoke();
        Log.Info("Events Loaded!");
    }

    // The remote copy in the preference store; an absent key keeps the value, a nonsense one is refused.
    private static int ReadTuning(string key, int current, int min)
    {
        var store = GameStats.Store;
        if (!store.HasKey(key)) return current;
        var v = store.GetInt(key, current);
        if (v >= min) return v;
        Log.Warning($"Events: \"{key}\" = {v} is out of range; keeping {current}.");
        return current;
    }

    public static EventInfoContainer? GetActiveEvent()
    {
        var s = S;
        var today = Now.Date;
        if (s.activeEvent.Answers(today)) return s.activeEvent.lastEvent;
        Initialize();
        var found = Scan(s, e => e.IsEventActive(today));
        s.activeEvent.Update(found, today);
        return found;
    }

    public static EventInfoContainer? GetUpcomingEvent()
    {
        var s = S;
        var today = Now.Date;
        if (s.upcomingEvent.Answers(today)) return s.upcomingEvent.lastEvent;
        var days = s.daysForUpcomingEvent;
        var found = Scan(s, e => e.IsEventUpcoming(today, days));
        s.upcomingEvent.Update(found, today);
        return found;
    }

    private static EventInfoContainer? Scan(State s, Func<EventInfoContainer, bool> test)
    {
        var list = s.gameEvents;
        if (list == null) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { } e && test(e)) return e;
        return null;
    }

    /// <summary>The catalogue entry with this progress key, ended or not.</summary>
    public static EventInfoContainer? FindByKey(string? key)
    {
        var list = S.gameEvents;
        if (key == null || list == null) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { } e && EventDataSave.GetSaveCode(e) == key) return e;
        return null;
    }

    /// <summary>The progress key of the event the running event game was started on (saved with its board).</summary>
    public static string? PlayingEventKey { get => S.playingEventKey; set => S.playingEventKey = value; }

    /// <summary>The event the running game plays: the one it was started on, else today's.</summary>
    public static EventInfoContainer? PlayingEvent => FindByKey(S.playingEventKey) ?? GetActiveEvent();

    /// <summary>Records level <paramref name="index"/> as won; tells whether every level is now won.</summary>
    public static void WonEventIcon(EventInfoContainer eventInfo, int index, out bool eventCompleted)
    {
        EventDataSave.Unlock(eventInfo, index);
        eventCompleted = CheckIfAllIconUnlocked(eventInfo);
        if (eventCompleted) WonTrophy(eventInfo);
    }

    public static bool CheckIfAllIconUnlocked(EventInfoContainer infoContainer)
    {
        var a = EventDataSave.GetUnlockedArray(infoContainer);
        for (var i = 0; i < infoContainer.LevelCount; i++)
            if (!a[i]) return false;
        return true;
    }

    public static void WonTrophy(EventInfoContainer eventInfo) =>
        GameStats.Instance.eventPrizeMask |= 1L << (eventInfo.PrizeIndex & 63);

    /// <summary>Debug: in an event game, one icon short of the goal.</summary>
    public static void AlmostWinGame()
    {
        var stats = GameStats.Instance;
        if (stats.gameMode == GameMode.Event) stats.eventIconCollected = IconsNeededToWin - 1;
    }

    /// <summary>Debug: every prize of the catalogue.</summary>
    public static void WinAllTrophies()
    {
        var list = S.gameEvents;
        if (list == null) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { } e) WonTrophy(e);
        GameStats.Save();
    }

    /// <summary>Debug: forgets the active event's progress.</summary>
    public static void ClearSavedData()
    {
        if (GetActiveEvent() is { } e) EventDataSave.ClearSaveGame(e);
    }

    private static void ForgetAnswers()
    {
        var s = S;
        s.activeEvent = default;
        s.upcomingEvent = default;
    }
}
