namespace Timbergrid.Game.Context;

/// <summary>
/// The one home of "the one X of this game", owned by the game context so two games side by side never see
/// each other's: the services it uses (remote tuning, analytics, ads, themes, translation, cloud…), registered
/// and resolved by interface, and the one instance of each kind (controller, sound player, input, back-key
/// router…), held by type. A destroyed scene component counts as none. Registered services that are
/// disposable are disposed with the game; instances merely held are not, they belong to their scene.
/// </summary>
public sealed class GameRegistry : IDisposable
{
    private readonly Dictionary<Type, object> entries = new();
    private readonly HashSet<Type> services = new();

    /// <summary>Registers (or replaces) the implementation of <typeparamref name="TService"/>; it ends with the game.</summary>
    public void Register<TService>(TService implementation) where TService : class
    {
        ArgumentNullException.ThrowIfNull(implementation);
        entries[typeof(TService)] = implementation;
        services.Add(typeof(TService));
    }

    /// <summary>The registered implementation; throws when there is none, naming the service.</summary>
    public TService Resolve<TService>() where TService : class
        => TryResolve<TService>(out var s) ? s : throw new InvalidOperationException($"No {typeof(TService).Name} is registered in this game.");

    public bool TryResolve<TService>(out TService service) where TService : class
    {
        var found = Get<TService>();
        service = found!;
        return found != null;
    }

    public bool IsRegistered<TService>() where TService : class => Get<TService>() != null;

    public bool Unregister<TService>() where TService : class
    {
        services.Remove(typeof(TService));
        return entries.Remove(typeof(TService));
    }

    /// <summary>The held instance, or none; a destroyed scene component counts as none.</summary>
    public T? Get<T>() where T : class
    {
        if (!entries.TryGetValue(typeof(T), out var o)) return null;
        if (o is Engine.Scenes.Component { IsDestroyed: true })
        {
            Unregister<T>();
            return null;
        }
        return (T)o;
    }

    /// <summary>Holds <paramref name="value"/> as the one <typeparamref name="T"/>; null empties the slot.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null) Unregister<T>();
        else entries[typeof(T)] = value;
    }

    /// <summary>Empties the slot only if it still holds <paramref name="value"/> (a newer one stays).</summary>
    public void Release<T>(T value) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) Unregister<T>();
    }

    /// <summary>The held instance, made by <paramref name="create"/> when there is none.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        var v = Get<T>();
        if (v != null) return v;
        v = create();
        entries[typeof(T)] = v;
        return v;
    }

    public void Dispose()
    {
        // One object may be registered under several interfaces: dispose it once.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var type in services)
            if (entries.TryGetValue(type, out var s) && s is IDisposable d && seen.Add(s)) d.Dispose();
        services.Clear();
        entries.Clear();
    }
}
