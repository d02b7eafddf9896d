using Timbergrid.Engine;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Velloc.Numbers;

/// <summary>
/// One game's analytics fan-out: the attribution sink first, then the services sink once it is active.
/// Kept in the game's registry; <see cref="Numbers"/> is its fixed-name door.
/// </summary>
public sealed class AnalyticsFanOut
{
    private readonly GameContext game;

    private AnalyticsFanOut(GameContext game) => this.game = game;

    /// <summary>The fan-out of the given game, made on first need.</summary>
    public static AnalyticsFanOut Of(GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.Registry.GetOrCreate(() => new AnalyticsFanOut(game));
    }

    public List<NumbersBase> Sinks { get; } = new();

    private ServicesNumbers? servicesSink;

    public ServicesNumbers? ServicesSink => servicesSink is { IsDestroyed: false } s ? s : null;

    public bool Initialized { get; private set; }

    /// <summary>The clock events are stamped with (tests pin it); the wall clock by default.</summary>
    public Func<DateTimeOffset>? EventClock { get; set; }

    private Runtime? Owner => game.IsDisposed ? null : game.Runtime;

    public void Init()
    {
        var owner = Owner;
        if (Initialized || owner == null) return;
        var obj = new SceneObject(owner, "Attribution");
        owner.Scenes.Persist(obj);
        var sink = obj.AddComponent<AttributionNumbers>();
        sink.UseTokens(game.Options.AttributionTokens);
        sink.Use(owner.Platform.Attribution, EventClock);
        sink.Init();
        Sinks.Add(sink);
        Initialized = true;
    }

    public void ServicesActive()
    {
        var owner = Owner;
        if (servicesSink != null || owner == null) return;
        var obj = new SceneObject(owner, "Services Analytics");
        owner.Scenes.Persist(obj);
        servicesSink = obj.AddComponent<ServicesNumbers>();
        servicesSink.Use(owner.Platform.Analytics, EventClock);
        Sinks.Add(servicesSink);
    }

    public void SendEvent(string key, IReadOnlyDictionary<string, object?>? data)
    {
        foreach (var s in Sinks)
            if (!s.IsDestroyed) s.SendEvent(key, data);
    }

    /// <summary>To the services sink alone; before it exists the call creates it and the event is dropped.</summary>
    public void SendServicesEvent(string key, IReadOnlyDictionary<string, object?>? data)
    {
        var sink = ServicesSink;
        if (sink == null)
        {
            ServicesActive();
            return;
        }
        sink.SendEvent(key, data);
    }
}
