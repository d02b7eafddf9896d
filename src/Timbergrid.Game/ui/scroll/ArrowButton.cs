/*
 * Turns a pointer click, or a direct call to ButtonPressed, into an event carrying the arrow's
 * direction, followed by a sound and a light vibration.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Game.UI;

/// <summary>A previous / next arrow (the calendar's month arrows): a click reports, clicks and ticks.</summary>
public sealed class ArrowButton : Behaviour, IPointerClickListener
{
    public ArrowNavigationType type;

    public event Action<ArrowNavigationType>? OnClick;

    public void AddListener(Action<ArrowNavigationType> action) => OnClick += action;

    public void RemoveListener(Action<ArrowNavigationType> action) => OnClick -= action;

    public void OnPointerClick(PointerEvent e) => ButtonPressed();

    public void ButtonPressed()
    {
        // Listeners run first, so an exception in one skips the sound and the vibration.
        OnClick?.Invoke(type);
        SFX.Play(SoundConstant.ButtonClick);
        Haptics.Vibrate(HapticType.LightImpact);
    }

    public void ToggleVisibility(bool visible) => Owner.SetActive(visible);
}
