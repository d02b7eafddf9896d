using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Services;

/// <summary>
/// The game's reminders: runs the launch schedule once the platform's facility is ready, asks for the
/// new-best reminder at the end of a game and the launch-count reminders on pause and resume, and
/// cancels every pending reminder when the player switches notifications off. One per game, kept
/// across scene loads, found through the game's services.
/// </summary>
public sealed class LocalNotificationsManager : GameBehaviour
{
    /// <summary>The live manager of the current game, or null.</summary>
    public static LocalNotificationsManager? instance =>
        GameContext.Current.Registry.TryResolve<LocalNotificationsManager>(out var m) ? m : null;

    /// <summary>The launch schedule of this game has run.</summary>
    public static bool isCallbackInvoked => GameContext.Current.Registry.GetOrCreate(static () => new LaunchState()).scheduled;

    public ITextSource? texts;
    /// <summary>Local time; tests pin it.</summary>
    public Func<DateTime> localNow = static () => DateTime.Now;

    private ReminderSchedule? schedule;
    // Set once the game's launch schedule has run, so later frames skip the lookup.
    private bool launchSeen;

    public ReminderSchedule Schedule => schedule ??= new ReminderSchedule(
        Runtime.Preferences, Runtime.Platform.Notifications, texts ?? TextTable.LoadEnglish(Runtime.ContentDirectory),
        () => Game.Record.notificationsOn, () => localNow());

    protected override void OnCreate()
    {
        var game = Game;
        if (game.Registry.TryResolve<LocalNotificationsManager>(out var other) && other != this && !other.IsDestroyed)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        game.Registry.Register(this);
        Runtime.Platform.Notifications.Initialize();
        this.Subscribe<Action<bool>>(h => game.Events.EndGame += h, h => game.Events.EndGame -= h,
            _ => Schedule.GameEnded(game.Registry.Get<GameManager>()?.newBestScore == true));
        this.Subscribe<Action>(h => game.Events.NotificationsDisabled += h, h => game.Events.NotificationsDisabled -= h, CancelAllNotifications);
    }

    protected override void OnDestroy()
    {
        var game = Game;
        if (game.Registry.TryResolve<LocalNotificationsManager>(out var m) && m == this) game.Registry.Unregister<LocalNotificationsManager>();
    }

    protected override void OnStart()
    {
        // Moved out of the scene once it is up, so a later load of the scene keeps this one.
        if (!IsTheOne) return;
        if (Owner.Transform.Parent != null) Owner.Transform.SetParent(null, true);
        if (Owner.Scene is { IsPersistent: false }) Runtime.Scenes.Persist(Owner);
    }

    protected override void OnUpdate()
    {
        if (launchSeen) return;
        var state = Game.Registry.GetOrCreate(static () => new LaunchState());
        if (state.scheduled) { launchSeen = true; return; }
        if (!Runtime.Platform.Notifications.IsInitialized) return;
        state.scheduled = true;
        launchSeen = true;
        Schedule.CountLaunch();
        Schedule.RunLaunchSchedule(Game.Record.bestScore);
        // A launch is the first resume of the application.
        Schedule.PausedOrResumed(localNow().ToUniversalTime());
    }

    private bool IsTheOne => Game.Registry.TryResolve<LocalNotificationsManager>(out var m) && m == this;

    protected override void OnApplicationPause(bool paused) => Schedule.PausedOrResumed(localNow().ToUniversalTime());

    public void CreateNotification(long seconds, string title, string text, string id) => Schedule.CreateNotification(seconds, title, text, id);

    public (string Title, string Body) GetMessage(string id) => Schedule.GetMessage(id);

    public void CancelAllNotifications() => Schedule.CancelAllNotifications();

    private sealed class LaunchState
    {
        public bool scheduled;
    }
}
