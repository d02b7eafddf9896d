/*
 * Ties a toggle's value change to the tick of VibrationElement, which decides when to subscribe.
 */
using Timbergrid.Engine.Interface;

namespace Timbergrid.Game.UI;

/// <summary>A switch that ticks whenever its value changes.</summary>
public sealed class VibrationToggle : VibrationElement<Toggle>
{
    protected override void Subscribe(Toggle control) => control.ValueChanged += OnChanged;

    protected override void Unsubscribe(Toggle control) => control.ValueChanged -= OnChanged;

    /// <summary>
    /// Drops the value, so on and off tick alike.
    /// </summary>
    private static void OnChanged(bool value) => Vibrate();
}
