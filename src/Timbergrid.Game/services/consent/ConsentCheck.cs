using Timbergrid.Engine.Storage;

namespace Sorvane.Consent;

/// <summary>The first scene: the consent screen until the player has answered it once, then the game.</summary>
public static class ConsentCheck
{
    public const string MainScene = "MainScene";
    public const string ConsentScene = "Consent Screen Scene";

    public static string FirstScene(Preferences preferences) =>
        preferences.HasKey(ConsentScreen.CONSENT_PREF_KEY) ? MainScene : ConsentScene;
}
