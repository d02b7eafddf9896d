/*
 * Checks how long a component's event subscriptions last. Listener subscribes twice to the same
 * start event, once for its whole life and once only while enabled, and counts each separately.
 * The tests raise the event after each change of state and compare the pair of counts.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Tests.Context;

public sealed class SubscriptionsTests
{
    private sealed class Listener : Behaviour
    {
        public int whileAlive, whileEnabled;
        public IDisposable? aliveHandle;

        /// <summary>
        /// Subscribe receives both the adding and the removing action, so it can undo the
        /// subscription later without knowing the event.
        /// </summary>
        protected override void OnCreate() =>
            aliveHandle = this.Subscribe<Action>(h => GameManager.onStartGame += h, h => GameManager.onStartGame -= h, () => whileAlive++);

        protected override void OnEnable() =>
            this.SubscribeWhileEnabled<Action>(h => GameManager.onStartGame += h, h => GameManager.onStartGame -= h, () => whileEnabled++);
    }

    [Fact]
    public void A_listener_hears_while_enabled_or_alive_and_nothing_once_disabled_or_destroyed()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("listener");
        var l = obj.AddComponent<Listener>();
        host.Step();
        GameManager.RaiseStartGame();
        Assert.Equal((1, 1), (l.whileAlive, l.whileEnabled));

        l.Enabled = false;
        GameManager.RaiseStartGame();
        // Only the first count moves, from 1 to 2, because disabling ended just the enabled-only
        // subscription.
        Assert.Equal((2, 1), (l.whileAlive, l.whileEnabled));

        // Enabled again: one listener again, not two.
        l.Enabled = true;
        GameManager.RaiseStartGame();
        Assert.Equal((3, 2), (l.whileAlive, l.whileEnabled));

        SceneObject.Destroy(obj);
        host.Step();
        GameManager.RaiseStartGame();
        Assert.Equal((3, 2), (l.whileAlive, l.whileEnabled));
        // A delegate with no handlers left is null, so this proves that both subscriptions were
        // removed.
        Assert.Null(GameContext.Current.Events.StartGame);
        l.aliveHandle!.Dispose(); // ending again does nothing
    }

    [Fact]
    public void The_handle_ends_the_listening_early()
    {
        using var host = new HeadlessHost();
        var l = new SceneObject("listener").AddComponent<Listener>();
        host.Step();
        l.aliveHandle!.Dispose();
        GameManager.RaiseStartGame();
        // Disposing the handle ends only its own subscription; the one made in OnEnable still
        // hears the event.
        Assert.Equal((0, 1), (l.whileAlive, l.whileEnabled));
    }
}
