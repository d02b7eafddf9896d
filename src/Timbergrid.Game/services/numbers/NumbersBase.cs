using Timbergrid.Engine.Scenes;

namespace Velloc.Numbers;

/// <summary>The base of every analytics sink: it persists across scene loads and, here, does nothing.</summary>
public class NumbersBase : Behaviour
{
    protected override void OnCreate()
    {
        if (Owner.Transform.Parent == null && !Owner.Scene!.IsPersistent) Runtime.Scenes.Persist(Owner);
    }

    public virtual void Init() { }

    public virtual void SendEvent(string key, IReadOnlyDictionary<string, object?>? data) { }
}
