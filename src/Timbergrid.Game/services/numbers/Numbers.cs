using Timbergrid.Engine;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;

namespace Velloc.Numbers;

/// <summary>
/// The analytics fan-out: the attribution sink first, then the services sink once it is active. Its
/// state belongs to the running game on this thread (each test's game has its own).
/// </summary>
public static class Numbers
{
    [ThreadStatic] private static List<NumbersBase>? sinks;
    [ThreadStatic] private static ServicesNumbers? services;
    [ThreadStatic] private static bool initialized;
    [ThreadStatic] private static Runtime? owner;
    [ThreadStatic] private static Func<DateTimeOffset>? clock;

    public static List<NumbersBase> numbersServices
    {
        get
        {
            Bind();
            return sinks!;
        }
    }

    public static ServicesNumbers? servicesNumbers
    {
        get
        {
            Bind();
            return services;
        }
    }

    public static bool isInit
    {
        get
        {
            Bind();
            return initialized;
        }
    }

    /// <summary>The clock events are stamped with (tests pin it); the wall clock by default.</summary>
    public static void UseClock(Func<DateTimeOffset>? utcNow) => clock = utcNow;

    // A new game (a runtime made after the last one) starts with an empty fan-out.
    private static void Bind()
    {
        var runtime = Runtime.HasCurrent ? Runtime.Current : null;
        if (owner == runtime && sinks != null) return;
        owner = runtime;
        sinks = new List<NumbersBase>();
        services = null;
        initialized = false;
    }

    public static void Init()
    {
        Bind();
        if (initialized || owner == null) return;
        var obj = new SceneObject(owner, "Attribution");
        owner.Scenes.Persist(obj);
        var sink = obj.AddComponent<AttributionNumbers>();
        sink.Use(owner.Platform.Attribution, clock);
        sink.Init();
        sinks!.Add(sink);
        initialized = true;
    }

    public static void ServicesActive()
    {
        Bind();
        if (services != null || owner == null) return;
        var obj = new SceneObject(owner, "Services Analytics");
        owner.Scenes.Persist(obj);
        services = obj.AddComponent<ServicesNumbers>();
        services.Use(owner.Platform.Analytics, clock);
        sinks!.Add(services);
    }

    public static void SendEvent(string key, IReadOnlyDictionary<string, object?>? data)
    {
        Bind();
        foreach (var s in sinks!)
            if (!s.IsDestroyed) s.SendEvent(key, data);
    }

    /// <summary>To the services sink alone; before it exists the call creates it and the event is dropped.</summary>
    public static void SendServicesEvent(string key, IReadOnlyDictionary<string, object?>? data)
    {
        Bind();
        if (services == null)
        {
            ServicesActive();
            return;
        }
        services.SendEvent(key, data);
    }
}
