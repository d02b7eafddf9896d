using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>At most one toggle of the group is on; unless <see cref="AllowSwitchOff"/>, clicking the one that is on keeps it on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    public bool AnyTogglesOn => ActiveToggle != null;

    public void SetAllTogglesOff(bool notify = true)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (notify) toggles[i].SetIsOnFromGroup(false);
            else toggles[i].SetIsOnWithoutNotify(false);
        }
    }

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    /// <summary>A member turned on: every other member turns off.</summary>
    internal void TurnedOn(Toggle on, bool notify)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.SetIsOnFromGroup(false);
            else t.SetIsOnWithoutNotify(false);
        }
    }
}
