using Timbergrid.Engine.Platform;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Sounds by name and vibrations by kind, requested by play through the sound player and the haptics
/// facility. Tests listen to <see cref="SoundRequested"/> to check what a player would hear.
/// </summary>
public static class GameFeedback
{
    public static event Action<string>? SoundRequested;
    public static event Action<HapticType>? HapticRequested;

    public static void Sound(string name)
    {
        SoundRequested?.Invoke(name);
        SFX.Play(name);
    }

    public static void Haptic(HapticType kind)
    {
        HapticRequested?.Invoke(kind);
        Haptics.Vibrate(kind);
    }
}
