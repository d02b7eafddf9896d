namespace Timbergrid.Game.Context;

/// <summary>
/// The one home of "the one X of this game": a typed slot per kind, owned by the game context, so two
/// games side by side never see each other's controller, sound player or input.
/// </summary>
public sealed class SingleInstances
{
    private readonly Dictionary<Type, object> slots = new();

    /// <summary>The held instance, or none; a destroyed scene component counts as none.</summary>
    public T? Get<T>() where T : class
    {
        if (!slots.TryGetValue(typeof(T), out var o)) return null;
        if (o is Engine.Scenes.Component { IsDestroyed: true })
        {
            slots.Remove(typeof(T));
            return null;
        }
        return (T)o;
    }

    /// <summary>Holds <paramref name="value"/> as the one <typeparamref name="T"/>; null empties the slot.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null) slots.Remove(typeof(T));
        else slots[typeof(T)] = value;
    }

    /// <summary>Empties the slot only if it still holds <paramref name="value"/> (a newer one stays).</summary>
    public void Release<T>(T value) where T : class
    {
        if (slots.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) slots.Remove(typeof(T));
    }

    /// <summary>The held instance, made by <paramref name="create"/> when there is none.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        var v = Get<T>();
        if (v != null) return v;
        v = create();
        slots[typeof(T)] = v;
        return v;
    }

    internal void Clear() => slots.Clear();
}
