namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Sounds by name and vibrations by kind, requested by play. Tests listen to <see cref="SoundRequested"/> to
/// check what a player would hear.
/// </summary>
public static class GameFeedback
{
    public static event Action<string>? SoundRequested;
    public static event Action<HapticKind>? HapticRequested;

    public static void Sound(string name) => SoundRequested?.Invoke(name);

    public static void Haptic(HapticKind kind) => HapticRequested?.Invoke(kind);

    public static void SetHapticDurations(long light, long medium, long heavy) { _ = light; _ = medium; _ = heavy; }

    public static void SetVolume(float volume) { _ = volume; }
}
