using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>A control on the same object that ticks lightly whenever the player uses it.</summary>
public abstract class VibrationElement<T> : Behaviour where T : Control
{
    public T? element;

    /// <summary>Kept for the scene's sake; every use ticks <see cref="HapticType.LightImpact"/>.</summary>
    public HapticType vibrationType = HapticType.LightImpact;

    /// <summary>Takes the control on the same object.</summary>
    public void Reset() => element = GetComponent<T>();

    protected override void OnCreate()
    {
        element ??= GetComponent<T>();
        if (element != null) Subscribe(element);
    }

    protected override void OnDestroy()
    {
        if (element != null) Unsubscribe(element);
    }

    protected abstract void Subscribe(T control);

    protected abstract void Unsubscribe(T control);

    protected static void Vibrate() => Haptics.Vibrate(HapticType.LightImpact);
}
