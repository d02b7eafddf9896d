namespace Timbergrid.Game.Services;

/// <summary>
/// Reads of remote copies by key, for the consumers that know only a key and a fallback. Doors into
/// the running game's tuning; without a game, reads give the fallback and copies do nothing.
/// </summary>
public static class RemoteConfigHelper
{
    private static RemoteTuning? Tuning =>
        Context.GameContext.Current.Registry.TryResolve<RemoteTuning>(out var t) ? t
        : Engine.Runtime.HasCurrent ? new RemoteTuning(Engine.Runtime.Current.Preferences) : null;

    public static bool LoadAndSaveBool(string remoteKey, string? preferenceKey = null) => Tuning?.LoadAndSaveBool(remoteKey, preferenceKey) ?? false;
    public static int LoadAndSaveInt(string remoteKey, string? preferenceKey = null) => Tuning?.LoadAndSaveInt(remoteKey, preferenceKey) ?? 0;
    public static float LoadAndSaveFloat(string remoteKey, string? preferenceKey = null) => Tuning?.LoadAndSaveFloat(remoteKey, preferenceKey) ?? 0f;
    public static string LoadAndSaveString(string remoteKey, string? preferenceKey = null) => Tuning?.LoadAndSaveString(remoteKey, preferenceKey) ?? "";

    public static bool LoadLocal(string id, bool fallback) => Tuning?.LoadLocal(id, fallback) ?? fallback;
    public static int LoadLocal(string id, int fallback) => Tuning?.LoadLocal(id, fallback) ?? fallback;
    public static float LoadLocal(string id, float fallback) => Tuning?.LoadLocal(id, fallback) ?? fallback;
    public static string LoadLocal(string id, string fallback) => Tuning?.LoadLocal(id, fallback) ?? fallback;
}
