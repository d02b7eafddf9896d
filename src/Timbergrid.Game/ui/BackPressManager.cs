using Timbergrid.Engine;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// Collects the back buttons that want the back key this frame and, after every frame callback,
/// clicks exactly one: the highest order, the first registered on a tie.
/// </summary>
public sealed class BackPressManager : Behaviour
{
    public const string NAME = "BackPressManager";

    [ThreadStatic] private static BackPressManager? instanceField;

    /// <summary>The buttons that asked to be pressed in the current frame.</summary>
    public static List<ClickOnBackPress> list => listField ??= new();

    [ThreadStatic] private static List<ClickOnBackPress>? listField;

    private readonly PointerEvent click = new();

    public static BackPressManager instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (instanceField == null || instanceField.IsDestroyed || instanceField.Owner.Runtime != runtime)
            {
                var obj = new SceneObject(runtime, NAME);
                runtime.Scenes.Persist(obj);
                instanceField = obj.AddComponent<BackPressManager>();
                list.Clear();
            }
            return instanceField;
        }
    }

    public static void Register(ClickOnBackPress button)
    {
        _ = instance;
        list.Add(button);
    }

    protected override void OnLateUpdate()
    {
        if (list.Count == 0) return;
        ClickOnBackPress? best = null;
        foreach (var b in list)
            if (best == null || b.order > best.order) best = b;
        list.Clear();
        if (best == null || best.IsDestroyed) return;
        var target = best.Owner;
        foreach (var c in target.Components)
            if (c is IPointerClickListener l && !c.IsDestroyed) l.OnPointerClick(click);
    }
}
