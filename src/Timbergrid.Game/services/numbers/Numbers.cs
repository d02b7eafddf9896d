using Timbergrid.Game.Context;

namespace Velloc.Numbers;

/// <summary>The analytics fan-out's fixed-name door: each member forwards to the running game's <see cref="AnalyticsFanOut"/>.</summary>
public static class Numbers
{
    private static AnalyticsFanOut FanOut => AnalyticsFanOut.Of(GameContext.Current);

    public static List<NumbersBase> numbersServices => FanOut.Sinks;

    public static ServicesNumbers? servicesNumbers => FanOut.ServicesSink;

    public static bool isInit => FanOut.Initialized;

    /// <summary>The clock events are stamped with (tests pin it); the wall clock by default.</summary>
    public static void UseClock(Func<DateTimeOffset>? utcNow) => FanOut.EventClock = utcNow;

    public static void Init() => FanOut.Init();

    public static void ServicesActive() => FanOut.ServicesActive();

    public static void SendEvent(string key, IReadOnlyDictionary<string, object?>? data) => FanOut.SendEvent(key, data);

    /// <summary>To the services sink alone; before it exists the call creates it and the event is dropped.</summary>
    public static void SendServicesEvent(string key, IReadOnlyDictionary<string, object?>? data) => FanOut.SendServicesEvent(key, data);
}
