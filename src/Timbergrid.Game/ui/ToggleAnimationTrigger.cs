/*
 * Copies a toggle's value into an animator boolean, on each change and on enabling. OnCreate looks
 * on its own object for parts left unset and subscribes; OnDestroy unsubscribes.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>Mirrors a switch's state into an animator's boolean.</summary>
public sealed class ToggleAnimationTrigger : Behaviour
{
    public Animator? animator;
    public Toggle? toggle;
    public string animationBoolean = "On";

    protected override void OnCreate()
    {
        toggle ??= GetComponent<Toggle>();
        animator ??= GetComponent<Animator>();
        if (toggle != null) toggle.ValueChanged += Trigger;
    }

    protected override void OnEnable()
    {
        // ValueChanged tells only of changes, so the value the switch already holds is pushed
        // here.
        if (toggle != null) Trigger(toggle.IsOn);
    }

    public void Trigger(bool on) => animator?.SetBool(animationBoolean, on);

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.ValueChanged -= Trigger;
    }
}
