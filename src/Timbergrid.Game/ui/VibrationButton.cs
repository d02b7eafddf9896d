/*
 * Supplies the click event to VibrationElement, which subscribes Vibrate on creation and removes
 * it on destruction.
 */
using Timbergrid.Engine.Interface;

namespace Timbergrid.Game.UI;

/// <summary>A button that ticks when clicked.</summary>
public sealed class VibrationButton : VibrationElement<Button>
{
    protected override void Subscribe(Button control) => control.Clicked += Vibrate;

    protected override void Unsubscribe(Button control) => control.Clicked -= Vibrate;
}
