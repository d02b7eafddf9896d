using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>The click sound and the light tick of a button.</summary>
public sealed class ButtonClickSFXAndVibration : Behaviour
{
    public Button? button;
    public bool sfxEnabled = true;
    public bool vibrationEnabled = true;

    private Button? subscribed;

    protected override void OnStart()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        subscribed = button;
        button.Clicked += PlayClick;
        button.Clicked += Vibrate;
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.Clicked -= PlayClick;
        subscribed.Clicked -= Vibrate;
    }

    private void PlayClick()
    {
        if (sfxEnabled) SFX.Play(SoundConstant.ButtonClick);
    }

    private void Vibrate()
    {
        if (vibrationEnabled) Haptics.Vibrate(HapticType.LightImpact);
    }

    /// <summary>
    /// Gives every button under <paramref name="root"/> (itself included, inactive ones too) the click
    /// sound and the light haptic, once: buttons that already have this component are left alone.
    /// Returns how many were added.
    /// </summary>
    public static int AddToAll(SceneObject root)
    {
        var added = 0;
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (b.Owner.GetComponent<ButtonClickSFXAndVibration>() != null) continue;
            b.Owner.AddComponent(new ButtonClickSFXAndVibration { button = b });
            added++;
        }
        return added;
    }
}
