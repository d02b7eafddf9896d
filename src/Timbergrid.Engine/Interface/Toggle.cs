/*
 * Keeps an on/off state that clicks, property writes and the group all change through Set. Set
 * updates the checkmark, stores the state, tells the group, then notifies listeners. The group
 * turns other members off through their own Set, so their handlers run before this toggle's.
 */
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Interface;

/// <summary>An on / off switch; a click flips it, <see cref="ValueChanged"/> tells the new value.</summary>
public sealed class Toggle : Control
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    public event Action<bool>? ValueChanged;

    /// <summary>Shown while on, hidden while off (a tick mark, a knob).</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            if (value != null) value.Enabled = isOn;
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Remove(this);
            group = value;
            if (group == null) return;
            group.Add(this);
            // Joining while already on makes the newcomer win: other members that are on turn off.
            if (isOn) group.TurnedOn(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void SetIsOnFromGroup(bool value) => Set(value, notify: true);

    protected override void OnClicked()
    {
        // Limits clicks only; setting IsOn to false still turns the last one off.
        if (isOn && group != null && !group.AllowSwitchOff) return;
        Set(!isOn, notify: true);
    }

    protected internal override void OnDestroy() => group?.Remove(this);

    private void Set(bool value, bool notify)
    {
        if (checkmark != null) checkmark.Enabled = value;
        if (isOn == value) return;
        isOn = value;
        if (value) group?.TurnedOn(this, notify);
        if (!notify) return;
        var handlers = ValueChanged;
        if (handlers == null) return;
        // One throwing handler is logged and ends the call, so handlers subscribed after it are
        // skipped.
        try { handlers(value); }
        catch (Exception e) { Log.Error($"Toggle {(IsAttached ? Owner.Name : "?")} value handler failed: {e}"); }
    }
}
