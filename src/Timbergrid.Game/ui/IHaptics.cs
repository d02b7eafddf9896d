namespace Timbergrid.Game.UI;

/// <summary>Something that can play a haptic of a type (a phone's motor, or the desktop's camera shake).</summary>
public interface IHaptics
{
    void Trigger(HapticType type);
}
