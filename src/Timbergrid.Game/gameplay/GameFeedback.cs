using Timbergrid.Engine.Platform;
using Timbergrid.Game.Context;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Sounds by name and vibrations by kind, requested by play through the sound player and the haptics
/// facility. Tests listen to <see cref="SoundRequested"/> to check what a player would hear.
/// </summary>
public static class GameFeedback
{
    public static event Action<string>? SoundRequested { add => GameContext.Current.Events.SoundRequested += value; remove => GameContext.Current.Events.SoundRequested -= value; }
    public static event Action<HapticType>? HapticRequested { add => GameContext.Current.Events.HapticRequested += value; remove => GameContext.Current.Events.HapticRequested -= value; }

    public static void Sound(string name)
    {
        GameContext.Current.Events.SoundRequested?.Invoke(name);
        SFX.Play(name);
    }

    public static void Haptic(HapticType kind)
    {
        GameContext.Current.Events.HapticRequested?.Invoke(kind);
        Haptics.Vibrate(kind);
    }
}
