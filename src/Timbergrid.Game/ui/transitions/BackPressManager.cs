using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.UI;

/// <summary>
/// Collects the back buttons that want the back key this frame and, after every frame callback,
/// clicks exactly one: the highest order, the first registered on a tie.
/// </summary>
public sealed class BackPressManager : GameBehaviour
{
    public const string NAME = "BackPressManager";

    private readonly List<ClickOnBackPress> requests = new();

    /// <summary>The buttons that asked to be pressed in the current frame.</summary>
    public static List<ClickOnBackPress> list => instance.requests;

    private readonly PointerEvent click = new();

    /// <summary>The current game's router of the back key, made on first need on an object of its own.</summary>
    public static BackPressManager instance
    {
        get
        {
            var game = GameContext.Current;
            var existing = game.Registry.Get<BackPressManager>();
            if (existing != null) return existing;
            var runtime = game.Runtime ?? throw new InvalidOperationException("The back key needs a running game.");
            var obj = new SceneObject(runtime, NAME);
            runtime.Scenes.Persist(obj);
            var made = obj.AddComponent<BackPressManager>();
            made.Bind(game);
            game.Registry.Set(made);
            return made;
        }
    }

    protected override void OnDestroy() => Game.Registry.Release(this);

    public static void Register(ClickOnBackPress button) => instance.requests.Add(button);

    private long consumedFrame = -1;

    /// <summary>The back key of this frame was taken by play (a lifted piece put back): no back button is pressed for it.</summary>
    public static void ConsumeThisFrame()
    {
        var m = instance;
        m.consumedFrame = m.Owner.Runtime.Clock.FrameCount;
    }

    protected override void OnLateUpdate()
    {
        if (requests.Count == 0) return;
        if (consumedFrame == Clock.FrameCount)
        {
            requests.Clear();
            return;
        }
        ClickOnBackPress? best = null;
        foreach (var b in requests)
            if (best == null || b.order > best.order) best = b;
        requests.Clear();
        if (best == null || best.IsDestroyed) return;
        var target = best.Owner;
        foreach (var c in target.Components)
            if (c is IPointerClickListener l && !c.IsDestroyed) l.OnPointerClick(click);
    }
}
