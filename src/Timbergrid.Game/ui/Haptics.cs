using Timbergrid.Game.Save;

namespace Timbergrid.Game.UI;

/// <summary>The one entry point for vibrations; silent while the player has switched haptics off.</summary>
public static class Haptics
{
    [ThreadStatic] private static IHaptics? facility;

    /// <summary>The facility in use (set by the scene or the host); none: vibrations are dropped.</summary>
    public static IHaptics? Facility { get => facility; set => facility = value; }

    public static void Vibrate(HapticType type)
    {
        if (type == HapticType.None || !GameStats.Instance.hapticsOn) return;
        facility?.Trigger(type);
    }
}
