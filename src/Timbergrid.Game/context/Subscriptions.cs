using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Context;

/// <summary>
/// Listening to the game's notifications for as long as a component lives (or is enabled): one call in
/// place of a hand-written pair of "+=" and "-=" in two callbacks that must be kept in step. The handle it
/// returns also ends the listening early when disposed; ending twice does nothing.
/// </summary>
public static class Subscriptions
{
    /// <summary>Adds <paramref name="handler"/> now and removes it when <paramref name="owner"/> is destroyed.</summary>
    public static IDisposable Subscribe<THandler>(this Behaviour owner, Action<THandler> add, Action<THandler> remove, THandler handler)
        where THandler : Delegate
    {
        var handle = Listen(add, remove, handler);
        owner.EndOnDestroy(handle);
        return handle;
    }

    /// <summary>Adds <paramref name="handler"/> now (call it from the enable callback) and removes it at the next disable.</summary>
    public static IDisposable SubscribeWhileEnabled<THandler>(this Behaviour owner, Action<THandler> add, Action<THandler> remove, THandler handler)
        where THandler : Delegate
    {
        var handle = Listen(add, remove, handler);
        owner.EndOnDisable(handle);
        return handle;
    }

    private static Handle<THandler> Listen<THandler>(Action<THandler> add, Action<THandler> remove, THandler handler) where THandler : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        add(handler);
        return new Handle<THandler>(remove, handler);
    }

    private sealed class Handle<THandler>(Action<THandler> remove, THandler handler) : IDisposable where THandler : Delegate
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            remove(handler);
        }
    }
}
