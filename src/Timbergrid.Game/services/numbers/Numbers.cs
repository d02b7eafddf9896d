using Timbergrid.Engine;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Services;

namespace Velloc.Numbers;

/// <summary>
/// The analytics fan-out: the attribution sink first, then the services sink once it is active. Its
/// state belongs to the running game's context.
/// </summary>
public static class Numbers
{
    private static ServiceState State => ServiceState.Current;

    public static List<NumbersBase> numbersServices => State.Sinks;

    public static ServicesNumbers? servicesNumbers => State.ServicesSink is { IsDestroyed: false } s ? s : null;

    public static bool isInit => State.NumbersInitialized;

    /// <summary>The clock events are stamped with (tests pin it); the wall clock by default.</summary>
    public static void UseClock(Func<DateTimeOffset>? utcNow) => State.EventClock = utcNow;

    private static Runtime? Owner => Runtime.HasCurrent ? Runtime.Current : null;

    public static void Init()
    {
        var state = State;
        var owner = Owner;
        if (state.NumbersInitialized || owner == null) return;
        var obj = new SceneObject(owner, "Attribution");
        owner.Scenes.Persist(obj);
        var sink = obj.AddComponent<AttributionNumbers>();
        sink.UseTokens(Timbergrid.Game.Context.GameContext.Of(owner).Options.AttributionTokens);
        sink.Use(owner.Platform.Attribution, state.EventClock);
        sink.Init();
        state.Sinks.Add(sink);
        state.NumbersInitialized = true;
    }

    public static void ServicesActive()
    {
        var state = State;
        var owner = Owner;
        if (state.ServicesSink != null || owner == null) return;
        var obj = new SceneObject(owner, "Services Analytics");
        owner.Scenes.Persist(obj);
        state.ServicesSink = obj.AddComponent<ServicesNumbers>();
        state.ServicesSink.Use(owner.Platform.Analytics, state.EventClock);
        state.Sinks.Add(state.ServicesSink);
    }

    public static void SendEvent(string key, IReadOnlyDictionary<string, object?>? data)
    {
        foreach (var s in State.Sinks)
            if (!s.IsDestroyed) s.SendEvent(key, data);
    }

    /// <summary>To the services sink alone; before it exists the call creates it and the event is dropped.</summary>
    public static void SendServicesEvent(string key, IReadOnlyDictionary<string, object?>? data)
    {
        var sink = servicesNumbers;
        if (sink == null)
        {
            ServicesActive();
            return;
        }
        sink.SendEvent(key, data);
    }
}
