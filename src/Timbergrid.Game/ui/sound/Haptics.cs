using Timbergrid.Engine;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.UI;

/// <summary>The one entry point for vibrations; silent while the player has switched haptics off.</summary>
public static class Haptics
{
    /// <summary>The running game's haptics device (the platform's, unless a test or the scene replaces it).</summary>
    public static IHaptics? Facility
    {
        get => Runtime.HasCurrent ? Runtime.Current.Platform.Haptics : null;
        set
        {
            if (!Runtime.HasCurrent) return;
            Runtime.Current.Platform.Haptics = value ?? new RecordingHaptics();
        }
    }

    public static void Vibrate(HapticType type)
    {
        if (type == HapticType.None || !GameStats.Instance.hapticsOn) return;
        Facility?.Trigger(type);
    }
}
