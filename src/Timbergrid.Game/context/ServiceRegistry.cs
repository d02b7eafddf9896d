namespace Timbergrid.Game.Context;

/// <summary>
/// Typed lookup of the services a game uses (remote tuning, analytics, ads, themes, translation, cloud…):
/// registered by interface, resolved by interface. Disposable services are disposed with the registry.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Registers (or replaces) the implementation of <typeparamref name="TService"/>.</summary>
    public void Register<TService>(TService implementation) where TService : class
    {
        ArgumentNullException.ThrowIfNull(implementation);
        services[typeof(TService)] = implementation;
    }

    /// <summary>The registered implementation; throws when there is none, naming the service.</summary>
    public TService Resolve<TService>() where TService : class
        => TryResolve<TService>(out var s) ? s : throw new InvalidOperationException($"No {typeof(TService).Name} is registered in this game.");

    public bool TryResolve<TService>(out TService service) where TService : class
    {
        if (services.TryGetValue(typeof(TService), out var o)) { service = (TService)o; return true; }
        service = null!;
        return false;
    }

    public bool IsRegistered<TService>() where TService : class => services.ContainsKey(typeof(TService));

    public bool Unregister<TService>() where TService : class => services.Remove(typeof(TService));

    public void Dispose()
    {
        // One object may be registered under several interfaces: dispose it once.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var s in services.Values)
            if (s is IDisposable d && seen.Add(s)) d.Dispose();
        services.Clear();
    }
}
