using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;

namespace Velloc.Numbers;

/// <summary>The base of every analytics sink: it persists across scene loads and, here, does nothing.</summary>
public class NumbersBase : Behaviour
{
    /// <summary>Where the sink's records go, and the clock they are stamped with.</summary>
    protected IAnalyticsChannel? channel;
    protected Func<DateTimeOffset> now = static () => DateTimeOffset.UtcNow;

    internal void Use(IAnalyticsChannel channel, Func<DateTimeOffset>? clock)
    {
        this.channel = channel;
        if (clock != null) now = clock;
    }

    protected override void OnCreate()
    {
        if (Owner.Transform.Parent == null && !Owner.Scene!.IsPersistent) Runtime.Scenes.Persist(Owner);
    }

    public virtual void Init() { }

    public virtual void SendEvent(string key, IReadOnlyDictionary<string, object?>? data) { }
}
