/*
 * Each click starts a tween towards a fraction of the button's stored size, and switching this
 * component off cancels the tween and restores that size. The size is captured once, at start or
 * at the first disable, whichever comes first.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.UI;

/// <summary>Shrinks a button a little when it is clicked; back to its size when it is switched off.</summary>
public sealed class ButtonSizeAnimation : Behaviour
{
    public const float BUTTON_SIZE_ANIM_FACTOR = 0.75f;
    public const float BUTTON_SIZE_ANIM_TIME = 0.1f;

    public Button? button;
    public bool initialSizeStored;
    public Vector3 initialSize = Vector3.One;

    protected override void OnStart()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        StoreInitialSize();
        button.Clicked += Animate;
    }

    public void Animate()
    {
        if (button == null) return;
        // Scales from the stored size, not the current one, so repeated clicks do not compound: a
        // size of 1 goes to 0.75 each time.
        button.Transform.ScaleTo(initialSize * BUTTON_SIZE_ANIM_FACTOR, BUTTON_SIZE_ANIM_TIME).SetLink(button.Owner);
    }

    protected override void OnDisable()
    {
        if (button == null) return;
        StoreInitialSize();
        // Must precede the reset, or a running tween could overwrite the restored scale.
        button.Transform.KillTweens(complete: false);
        button.Transform.LocalScale = initialSize;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= Animate;
    }

    private void StoreInitialSize()
    {
        if (initialSizeStored || button == null) return;
        initialSize = button.Transform.LocalScale;
        initialSizeStored = true;
    }
}
