using Timbergrid.Engine;

namespace Timbergrid.Game.Services;

/// <summary>Which scene a launch opens after start-up.</summary>
public static class SceneChoice
{
    public const string MainScene = "MainScene";
    public const string ConsentScene = "Consent Screen Scene";
    public const string CONSENT_PREF_KEY = "ads-consent";

    /// <summary>The consent scene until the player answered it once; the main scene when it was, or when no consent scene is built.</summary>
    public static string NextScene(Runtime runtime) =>
        !runtime.Preferences.HasKey(CONSENT_PREF_KEY) && runtime.Scenes.IsRegistered(ConsentScene) ? ConsentScene : MainScene;

    /// <summary>Whether the player accepted: network sending of analytics waits for this.</summary>
    public static bool HasConsent(Runtime runtime) => runtime.Preferences.HasKey(CONSENT_PREF_KEY) && runtime.Preferences.GetInt(CONSENT_PREF_KEY, 0) == 1;
}
